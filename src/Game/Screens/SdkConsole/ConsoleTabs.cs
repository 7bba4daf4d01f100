using Engine;

namespace Game.Screens.SdkConsole;

/// <summary>The console's pages of button rows: one shows at a time, and its tab is lit.</summary>
public sealed class ConsoleTabs(Color face, Color lit)
{
    private readonly List<(string Name, GameObject Page, Image Tab)> _pages = [];

    public string? Current { get; private set; }
    public IEnumerable<string> Names => _pages.Select(p => p.Name);

    public void Add(string name, GameObject page, Image tab) => _pages.Add((name, page, tab));

    public GameObject Page(string name) => _pages.Single(p => p.Name == name).Page;

    public void Show(string name)
    {
        foreach (var (page, gameObject, tab) in _pages)
        {
            gameObject.SetActive(page == name);
            tab.Color = page == name ? lit : face;
        }
        Current = name;
    }
}
