/*
 * Names the remote values the game reads and the fallbacks it registers for some of them.
 * FirebaseManager passes the fallbacks to the store before it checks dependencies and fetches,
 * unless a configuration was already applied, then reads the values one by one through these
 * constants.
 */
namespace Game.Monetisation.Analytics;

/// <summary>The remote-configuration keys, in the order they are applied.</summary>
public static class RemoteConfigKeys
{
    public const string TypeMap = "type_map";
    public const string TimeShowAd = "time_show_ad";
    public const string LevelShowAd = "level_show_ad";
    public const string LevelShowAoa = "level_show_aoa";
    /// <summary>
    /// From here down the values are switches: 1 turns the setting on, another whole number such as
    /// 0 or 2 turns it off, and empty or non-numeric text leaves it as it was.
    /// </summary>
    public const string RatingConfig = "rating_config";
    public const string IsCheckInterApplicationPause = "is_check_inter_application_pause";
    public const string IsShowAoa = "is_show_aoa";
    public const string IsShowHintIngame = "is_show_hint_ingame";
    public const string IsShowAdsSetting = "is_show_ads_setting";
    public const string IsShowSkipIntro = "is_show_skip_intro";
    public const string IsShowInter = "is_show_inter";
    public const string IsShowReward = "is_show_reward";
    public const string IsShowBanner = "is_show_banner";
    public const string IsShowNative = "is_show_native";
    public const string IsShowNativeWinLose = "is_show_native_winlose";
    public const string IsShowBannerMax = "is_show_banner_max";

    /// <summary>
    /// FirebaseManager.ApplyRemoteValues spells out its own sequence of reads, so a new key needs a
    /// line there too.
    /// </summary>
    public static readonly IReadOnlyList<string> Order =
    [
        TypeMap, TimeShowAd, LevelShowAd, LevelShowAoa, RatingConfig, IsCheckInterApplicationPause, IsShowAoa, IsShowHintIngame, IsShowAdsSetting,
        IsShowSkipIntro, IsShowInter, IsShowReward, IsShowBanner, IsShowNative, IsShowNativeWinLose, IsShowBannerMax,
    ];

    /// <summary>The defaults registered with the store; the other keys have none.</summary>
    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>
    {
        [TypeMap] = 1,
        [TimeShowAd] = 20,
        [RatingConfig] = 0,
        [IsCheckInterApplicationPause] = 0,
        [IsShowAoa] = 1,
    };
}
