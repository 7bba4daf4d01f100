/*
 * Composes the game with a desktop remote-config store that reads an override JSON file, and
 * checks which values end up in Core.Data.GameConfig. StartWith sets up the file, the store and
 * the game; nothing is fetched until the test steps frames past the store's one-second delay. The
 * later tests use the same composed game to check what FirebaseManager sends to the analytics
 * service, reading back either the recorded event lines or the names kept by FailingDependencies.
 */
using Engine;
using Game.Core.Data;
using Game.Monetisation.Analytics;
using Game.Tests.Flow;
using Platform.Analytics;
using Platform.RemoteConfig;
using TestKit;

namespace Game.Tests.Monetisation;

public sealed class RemoteConfigTests : FlowTest
{
    /// <summary>
    /// The override file is written before the store is built, and the store is registered after
    /// Compose but before any frame runs. The caller must then step frames, since the values reach
    /// the config only once the fetch has finished.
    /// </summary>
    private DesktopRemoteConfig StartWith(string overrideJson, GameConfig? config = null)
    {
        File.WriteAllText(DesktopRemoteConfig.OverridePath, overrideJson);
        var store = new DesktopRemoteConfig(fetchDelaySeconds: 1);
        Compose(config: config);
        World.Current.Services.Set<IRemoteConfig>(store);
        return store;
    }

    /// <summary>
    /// Only a usable value replaces what the config already holds. "0" and "2" both turn the flag
    /// off, while an empty flag keeps the config's true. "45" is taken as the interval, but "",
    /// "4,5" and "abc" are no whole numbers and leave 25.
    /// </summary>
    [Theory]
    [InlineData("""{"is_show_inter":"0","time_show_ad":"45"}""", false, 45)]
    [InlineData("""{"is_show_inter":"2","time_show_ad":""}""", false, 25)]
    [InlineData("""{"is_show_inter":"1","time_show_ad":"4,5"}""", true, 25)]
    [InlineData("""{"is_show_inter":"","time_show_ad":"abc"}""", true, 25)]
    public void Fetched_values_apply_in_the_same_run_after_activation(string overrideJson, bool showInter, int interval)
    {
        var store = StartWith(overrideJson, new GameConfig { timePlayToShowAds = 25, isShowInter = true });

        // 30 frames are half of the one-second delay, so the fetch is still pending; 40 more bring
        // the total to 70 and pass it.
        Frames(30);
        Assert.Equal(LastFetchStatus.Pending, store.LastFetchStatus);
        Frames(40);

        Assert.Equal(LastFetchStatus.Success, store.LastFetchStatus);
        Assert.True(Core.Data.isSetupRemoteConfig);
        Assert.Equal((showInter, interval), (Core.Data.GameConfig.isShowInter, Core.Data.GameConfig.timePlayToShowAds));
        // Holds for the row with the empty flag too: a value that was fetched but not applied
        // still counts as remote.
        Assert.Equal(ValueSource.Remote, store.GetValue(RemoteConfigKeys.IsShowInter).Source);
    }

    [Fact]
    public void The_shipped_remote_values_pace_ads_as_the_studio_chose_and_a_tester_overrides_the_ad_levels()
    {
        // The shipped file contains comments, which the parser rejects unless told to skip them.
        // Its "values" object becomes the override file as it stands, so changing a pacing value
        // there means changing the tuple below.
        var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root, "config", "remote.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        StartWith(shipped.RootElement.GetProperty("values").GetRawText(), new GameConfig());
        Frames(70);
        var config = Core.Data.GameConfig;
        Assert.Equal((45, 3, 1, false), (config.timePlayToShowAds, config.levelPlayToShowAds, config.levelPlayToShowAOA, config.isShowAdsSetting));

        // Zero is a real level and replaces the default, whereas the empty string leaves the
        // config's 2 in place.
        StartWith("""{"level_show_ad":"0","level_show_aoa":""}""", new GameConfig { levelPlayToShowAOA = 2 });
        Frames(70);
        Assert.Equal((0, 2), (Core.Data.GameConfig.levelPlayToShowAds, Core.Data.GameConfig.levelPlayToShowAOA));
    }

    [Fact]
    public void Offline_the_fetch_fails_and_the_registered_defaults_apply()
    {
        // The offline world must be current before StartWith, which composes the game and
        // registers the store in World.Current. It has its own loop, stepped by hand below.
        var loop = new EngineLoop(World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir, Offline = true }));
        var store = StartWith("""{"is_show_inter":"0"}""", new GameConfig { timePlayToShowAds = 25, isShowRate = true });

        for (var i = 0; i < 70; i++) loop.Step(1.0 / 60);

        Assert.Equal(LastFetchStatus.Failure, store.LastFetchStatus);
        Assert.False(Core.Data.isSetupRemoteConfig);
        var config = Core.Data.GameConfig;
        // The defaults overwrite the config: 25 becomes 20 and isShowRate turns false. The file's
        // "0" for is_show_inter has no effect, because the fetch failed.
        Assert.Equal((20, false, true, 1), (config.timePlayToShowAds, config.isShowRate, config.isShowInter, Core.Data.typeMap));
    }

    [Fact]
    public void The_native_switch_shows_or_hides_the_panel_and_moves_the_layout_bottom()
    {
        StartWith("""{"is_show_native":"0","is_show_hint_ingame":"0"}""");
        // The panel, hint and layout are assigned before the frames in which the fetched switches
        // are applied.
        var firebase = FirebaseManager.Instance!;
        firebase.objNative = new GameObject("native");
        firebase.objHint = new GameObject("hint");
        firebase.rectTransform = RectTransform.CreateObject("layout");
        firebase.rectTransform.OffsetMin = new System.Numerics.Vector2(12, 820);

        Frames(70);

        Assert.False(firebase.objNative.ActiveSelf || firebase.objHint.ActiveSelf);
        // Only the bottom edge moves, from 820 to 0; the left offset of 12 is kept.
        Assert.Equal(new System.Numerics.Vector2(12, 0), firebase.rectTransform.OffsetMin);
    }

    [Fact]
    public void Unavailable_dependencies_drop_records_and_a_second_init_completes_at_once_and_after_the_check()
    {
        Compose();
        var failing = new FailingDependencies();
        World.Current.Services.Set<IAnalytics>(failing);
        Frames(2);
        // Set by hand, as no fetch is waited for here. Init then calls back twice: once at once
        // and once from the dependency check, which FailingDependencies answers within the same
        // call.
        Core.Data.isSetupRemoteConfig = true;
        var completions = 0;

        FirebaseManager.Init(() => completions++);
        FirebaseManager.LogEvent(new Feature_ADS_REWARD { AdsStatus = STATUS_RESULT._success, AdsPosition = "hint" });

        Assert.Equal(2, completions);
        Assert.DoesNotContain("ads_reward", failing.Events);
        Assert.Contains(Logged.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("UnavailableMissing"));
    }

    /// <summary>
    /// Three forms of absence are left out: the enum's NONE, a null string and the string "NONE".
    /// </summary>
    [Theory]
    [InlineData(STATUS_RESULT._fail, null, "ads_reward AdsStatus=_fail")]
    [InlineData(STATUS_RESULT.NONE, "intro", "ads_reward AdsPosition=intro")]
    [InlineData(STATUS_RESULT._success, "NONE", "ads_reward AdsStatus=_success")]
    public void A_record_leaves_out_absent_values_and_NONE(STATUS_RESULT status, string? position, string expected)
    {
        Compose();
        Frames(2);

        FirebaseManager.LogEvent(new Feature_ADS_REWARD { AdsStatus = status, AdsPosition = position });

        Assert.Equal(expected, Analytics.Events.Last());
    }

    [Fact]
    public void Revenue_events_carry_their_parameters_in_order()
    {
        Compose();
        Frames(2);

        FirebaseManager.LogAdsRevenueMax(new Platform.Ads.MaxAdInfo("unit-9", "INTER", "Sandbox", "level_3", 0.02));
        FirebaseManager.LogAdsRevenueAdmod(new Platform.Ads.AdValue(1_234_567, "EUR"), "banner-1", "BANNER");

        // The second amount is given in millionths, so 1,234,567 becomes about 1.234567. The
        // expected text divides as float and then widens to double, because that prints other
        // digits than a division in double would.
        Assert.Equal(
        [
            "ad_impression ad_platform=AppLovin ad_source=Sandbox ad_unit_name=unit-9 ad_format=INTER value=0.02 currency=USD",
            "ad_impression ad_platform=Google AdMob ad_unit_name=banner-1 ad_format=BANNER value=" + (double)(1234567f / 1000000f) + " currency=EUR",
        ], Analytics.Events.TakeLast(2));
    }

    private sealed class FailingDependencies : IAnalytics
    {
        public List<string> Events { get; } = [];
        public void CheckAndFixDependencies(Action<DependencyStatus> answer) => answer(DependencyStatus.UnavailableMissing);
        public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add(name);
    }
}
