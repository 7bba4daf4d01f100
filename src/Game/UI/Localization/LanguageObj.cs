/*
 * Shows one language and switches to it on a click. Init picks the entry of listLanguage and
 * UpdateStatus draws it, while Start attaches the click and the language-change handler.
 * stringLanguage is both the language's name and the localization key of its label.
 */
using System.Globalization;
using Engine;
using Game.Core.Events;

namespace Game.UI.Localization;

/// <summary>One entry of the language popup: the language's flag and name, marked when it is the current one.</summary>
public sealed class LanguageObj : Behaviour
{
    public List<LanguageData> listLanguage = [];
    public Sprite? notSelected, selected;
    public Button? btn;
    public Text? txt;
    public Image? flag;
    public int index;
    public string stringLanguage = "";

    private Action? _onChanged;

    protected override void Start()
    {
        // Reads stringLanguage when clicked, so Init may also run after Start; the language is
        // switched before the event, so its listeners see the new one.
        btn?.OnClick.AddListener(() =>
        {
            LocalizationSetup.SetLocalization(stringLanguage);
            this.PostEvent(EventID.ChangeLanguage);
        });
        // Kept in a field because OnDestroy must unsubscribe the same delegate, or the event would
        // keep calling a destroyed entry.
        _onChanged = () => { if (txt is not null) txt.Value = LocalizationManager.Localize(stringLanguage); };
        LocalizationManager.OnLanguageChanged += _onChanged;
    }

    protected override void OnDestroy()
    {
        if (_onChanged is not null) LocalizationManager.OnLanguageChanged -= _onChanged;
    }

    public void Init(int index)
    {
        // The index must lie within listLanguage, otherwise the lookup throws.
        this.index = index;
        if (flag is not null) flag.Sprite = listLanguage[index].spr;
        stringLanguage = listLanguage[index].language;
        if (txt is not null) txt.Value = Upper(stringLanguage);
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (btn?.TargetGraphic is Image background)
            background.Sprite = LocalizationManager.CurrentLanguage == stringLanguage ? selected : notSelected;
        if (txt is not null) txt.Value = Upper(LocalizationManager.Localize(stringLanguage));
    }

    /// <summary>
    /// Gives null when the current language isn't in the list.
    /// </summary>
    public Sprite? getImgByLanguage() =>
        listLanguage.FirstOrDefault(l => l.language == LocalizationManager.CurrentLanguage)?.spr;

    /// <summary>
    /// The invariant culture keeps "i" turning into "I" on a Turkish system too.
    /// </summary>
    private static string Upper(string text) => text.ToUpper(CultureInfo.InvariantCulture);
}
