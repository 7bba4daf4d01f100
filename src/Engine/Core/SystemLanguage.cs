using System.Globalization;

namespace Engine;

/// <summary>The device's language as a phone reports it: Chinese comes plain or as its simplified and traditional variants.</summary>
public enum SystemLanguage
{
    Unknown, English, Chinese, ChineseSimplified, ChineseTraditional, French, German, Italian, Japanese, Korean,
    Portuguese, Russian, Spanish, Vietnamese,
}

public static class SystemLanguages
{
    /// <summary>
    /// The language a desktop UI culture stands for: "zh-Hans", "zh-CN" and "zh-SG" are simplified Chinese, "zh-Hant",
    /// "zh-TW", "zh-HK" and "zh-MO" traditional, "zh" alone plain Chinese; other cultures go by their language.
    /// </summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            if (name == "zh") return SystemLanguage.Chinese;
            if (name.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) || name is "zh-TW" or "zh-HK" or "zh-MO")
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
