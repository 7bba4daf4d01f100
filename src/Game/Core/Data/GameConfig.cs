using System.Text.Json;
using Engine;
using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>The game's switches and pacing values; remote configuration overwrites most of them.</summary>
[Serializable]
public class GameConfig
{
    public const string ContentPath = "config/game.json";

    /// <summary>Minimum seconds between interstitials.</summary>
    public int timePlayToShowAds = 25;
    public bool isShowRate;
    public bool isShowAdApplicationPause = true;
    /// <summary>Interstitials begin from this level.</summary>
    public int levelPlayToShowAds;
    /// <summary>The rating popup comes after winning this level.</summary>
    public int showRateLevel = 3;
    public bool isShowAOA = true;
    /// <summary>App-open ads begin once the current level number minus 1 reaches this value.</summary>
    public int levelPlayToShowAOA;
    /// <summary>An interstitial is requested whenever a popup opens or closes.</summary>
    public bool isShowAdsSetting = true;
    public bool isShowSkipIntro = true;
    public bool isShowHintIngame = true;
    public bool isShowInter = true;
    public bool isShowReward = true;
    public bool isShowBanner = true;
    public bool isShowNative = true;
    public bool isShowNativeWinLose = true;
    public bool isShowBannerMax = true;
    /// <summary>Stage index from which the periodic internet check runs.</summary>
    public int levelStartCheck = 10;
    /// <summary>Level starts between two internet checks.</summary>
    public int levelCountdown = 3;

    /// <summary>The values shipped in the content folder; the defaults above where the file is missing or unreadable.</summary>
    public static GameConfig FromContent(string path = ContentPath)
    {
        var text = Content.ReadText(path);
        if (text is null) return new GameConfig();
        try
        {
            return JsonSerializer.Deserialize(text, GameJson.Compact.TypeInfo<GameConfig>()) ?? new GameConfig();
        }
        catch (JsonException e)
        {
            Log.Error("[GameConfig] " + path + ": " + e.Message);
            return new GameConfig();
        }
    }
}
