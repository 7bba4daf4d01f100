using Engine;
using Game.Core.Events;

namespace Game.UI.Localization;

/// <summary>The language popup: one entry per supported language, the current one marked.</summary>
public sealed class UIPopupLanguage : UICore
{
    /// <summary>The popup has room for this many entries.</summary>
    public const int MaxEntries = 10;

    public Button? btnBack;
    public LanguageObj? template;
    public Transform? languageGroup;
    public List<LanguageObj> languageObjs = [];

    private readonly EventListeners _topics = new();

    public override Button? CloseButton => btnBack;

    protected override void Awake()
    {
        base.Awake();
        _topics.On(EventID.ChangeLanguage, _ => { foreach (var entry in languageObjs) entry.UpdateStatus(); });
    }

    protected override void Start()
    {
        btnBack?.OnClick.AddListener(() => this.PostEvent(EventID.HideLanguage));
        CreateLanguageObj();
    }

    protected override void OnEnable() => _topics.Register();

    protected override void OnDisable() => _topics.Remove();

    /// <summary>One entry per language of the template's list, at most <see cref="MaxEntries"/>.</summary>
    public void CreateLanguageObj()
    {
        if (template is null || languageGroup is null || languageObjs.Count > 0) return;
        var count = Math.Min(template.listLanguage.Count, MaxEntries);
        for (var i = 0; i < count; i++)
        {
            var entry = Instantiate(template.GameObject, languageGroup).GetComponent<LanguageObj>()!;
            entry.GameObject.Name = "Language_" + template.listLanguage[i].language;
            entry.GameObject.SetActive(true);
            entry.Init(i);
            languageObjs.Add(entry);
        }
    }
}
