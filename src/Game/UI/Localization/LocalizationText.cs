using System.Globalization;
using Engine;

namespace Game.UI.Localization;

/// <summary>A label that shows the text of its key in the current language, and follows every language change.</summary>
public sealed class LocalizationText : Behaviour
{
    public string localizationID = "";
    public bool isUpper;
    /// <summary>Values put into the text's {0}, {1}... places.</summary>
    public object[] arguments = [];
    public Text? txtObj;

    private Action? _onChanged;

    protected override void Start()
    {
        txtObj ??= GetComponent<Text>();
        _onChanged = Refresh;
        LocalizationManager.OnLanguageChanged += _onChanged;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_onChanged is not null) LocalizationManager.OnLanguageChanged -= _onChanged;
    }

    public void Refresh()
    {
        if (txtObj is null) return;
        var text = LocalizationManager.Localize(localizationID);
        if (arguments.Length > 0) text = string.Format(CultureInfo.InvariantCulture, text, arguments);
        txtObj.Value = isUpper ? text.ToUpper(CultureInfo.InvariantCulture) : text;
    }

    /// <summary>Puts a self-translating key on a label.</summary>
    public static LocalizationText On(Text label, string key, bool upper = false)
    {
        var localized = label.GameObject.AddComponent<LocalizationText>();
        localized.localizationID = key;
        localized.isUpper = upper;
        localized.txtObj = label;
        localized.Refresh();
        return localized;
    }
}
