using Engine;

namespace Game.UI.Localization;

/// <summary>Loads the table and picks the starting language: the stored choice, else the device's language.</summary>
public sealed class LocalizationSetup : Behaviour
{
    public const string TableName = "Localization";
    public const string CurrentLanguageKey = "CurrentLanguage";

    /// <summary>The supported languages, as the table's column names and the stored choice.</summary>
    public static readonly IReadOnlyList<string> Languages =
        ["English", "Chinese", "French", "German", "Italian", "Japanese", "Korean", "Russian", "Spanish", "Vietnamese"];

    protected override void Awake()
    {
        LocalizationManager.LoadTable(TableName);
        if (Preferences.HasKey(CurrentLanguageKey))
        {
            LocalizationManager.CurrentLanguage = Preferences.GetString(CurrentLanguageKey);
            return;
        }
        SetLocalization(FromDevice(Application.systemLanguage));
    }

    public static void SetLocalization(string localization)
    {
        LocalizationManager.CurrentLanguage = localization;
        Preferences.SetString(CurrentLanguageKey, localization);
    }

    /// <summary>The table language of a device language; the Chinese variants and every unsupported one are English.</summary>
    public static string FromDevice(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese => "Chinese",
        SystemLanguage.French => "French",
        SystemLanguage.German => "German",
        SystemLanguage.Italian => "Italian",
        SystemLanguage.Japanese => "Japanese",
        SystemLanguage.Korean => "Korean",
        SystemLanguage.Russian => "Russian",
        SystemLanguage.Spanish => "Spanish",
        SystemLanguage.Vietnamese => "Vietnamese",
        _ => "English",
    };
}
