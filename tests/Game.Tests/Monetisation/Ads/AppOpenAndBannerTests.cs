/*
 * Drives the app-open ad, the loading, mediation and collapsible banners and the native panel
 * through whole load, show and close cycles. Each test composes a world with its own config, steps
 * frames until the sandbox network has answered, then checks the components' state, the overlay's
 * cards and banners, and counts of log lines. Sandbox events arrive between frames, which is why a
 * close or show is followed by a step or two before its effects are checked.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Ads;
using Platform.Ads.Sandbox;

namespace Game.Tests.Monetisation.Ads;

/// <summary>The app-open ad, the banners and the native panel against the sandbox network.</summary>
public sealed class AppOpenAndBannerTests : AdsTest
{
    private int _callbacks;

    private void Callback() => _callbacks++;

    [Fact]
    public void The_first_app_open_ad_loads_once_the_network_started_and_calls_back_at_its_impression_and_close()
    {
        Compose();
        StepUntil(() => Ads.AppOpen.IsAdAvailable);
        Assert.True(Ads.Max.isInit);

        Ads.AppOpen.adsPosition = AppOpenAdManager.OpenAppPosition;
        Ads.AppOpen.ShowAdIfAvailable(Callback);
        Step(2);
        Assert.Equal(FullScreenKind.AppOpen, Card!.Kind);
        Assert.True(Ads.AppOpen.isShowingAd);
        // The first callback comes with the impression while the ad is still open; closing it
        // brings the second.
        Assert.Equal(1, _callbacks);
        Assert.Equal(1, LogCount("App open ad recorded an impression."));
        Assert.Equal(1, LogCount("App open ad paid "));

        Card.Close();
        Step(2);
        Assert.Equal(2, _callbacks);
        Assert.False(Ads.AppOpen.isShowingAd);
        Assert.False(Ads.AppOpen.IsAdAvailable);
        StepUntil(() => Ads.AppOpen.IsAdAvailable);
        // Two loads were started for one show, because closing the used ad led to the next load.
        Assert.Equal((2f, 1f), (AppOpenAdManager.coutAOAInit, AppOpenAdManager.coutAOAShow));
    }

    [Fact]
    public void Switched_off_it_calls_back_at_once_and_with_no_ad_it_only_starts_a_load()
    {
        Compose(config: new GameConfig { isShowAOA = false });
        Step();
        Ads.AppOpen.ShowAdIfAvailable(Callback);
        Assert.Equal(1, _callbacks);

        // With the switch on but no ad ready, the callback count stays at 1 and the single "start
        // load" line comes from this second call.
        Data.gameConfig.isShowAOA = true;
        Ads.AppOpen.ShowAdIfAvailable(Callback);
        Assert.Equal(1, _callbacks);
        Assert.Equal(1, LogCount("[AOA] start load: "));
    }

    [Fact]
    public void A_return_less_than_a_second_after_an_interstitial_closed_shows_no_app_open_ad()
    {
        Compose();
        UntilReady();
        StepUntil(() => Ads.AppOpen.IsAdAvailable);
        AdsManager.ShowInterstitial(Answer, "level_1", "2");
        // Runs just past the interstitial's own length before closing it.
        Seconds(FullScreenCard.InterstitialSeconds + 0.1);
        Card!.Close();
        Step(2);

        Loop.SendPause(true);
        Loop.SendPause(false);
        Assert.Null(Card);

        // Together with the two steps after the close this makes 62 frames, about 1.03 s, so the
        // same pause and return now falls outside the one-second limit.
        Seconds(1);
        Loop.SendPause(true);
        Loop.SendPause(false);
        Step();
        Assert.Equal(FullScreenKind.AppOpen, Card!.Kind);
        Assert.Equal(AppOpenAdManager.PausePosition, Ads.AppOpen.adsPosition);
    }

    [Fact]
    public void The_loading_banner_is_preloaded_hidden_and_shown_on_request()
    {
        Compose();
        Step();
        var loading = Ads.LoadingBanner;

        // The first request only starts the load, and the finished banner stays hidden until the
        // second request.
        loading.ShowBanner();
        Assert.Equal(1, LogCount("Load loading banner view."));
        Assert.Equal(0, LogCount("Show loading banner view."));
        StepUntil(() => LogCount("Banner view loaded an ad with response : ") == 1);
        var rectangle = Sandbox.BuiltOverlay!.Banners.Single(b => b.Slot == BannerSlot.MediumRectangle);
        Assert.False(rectangle.GameObject.ActiveSelf);

        loading.ShowBanner();
        Assert.True(rectangle.GameObject.ActiveSelf);
        Step(2);
        Assert.Equal(1, LogCount("Banner view paid "));
        loading.HideBanner();
        Assert.False(rectangle.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_max_banner_reports_each_impression_once_however_often_it_is_set_up()
    {
        Compose(config: new GameConfig { isShowBannerMax = true }, firstOpenDone: true);
        StepUntil(() => LogCount("[MAX]: Banner Paid") == 1);
        AdsManager.LoadBanner();
        StepUntil(() => LogCount("[MAX]: Banner Paid") == 2);
        // Three more seconds give a doubled handler time to show itself: two set-ups must leave
        // exactly two paid lines, and Single below requires one bottom strip.
        Seconds(3);

        Assert.Equal(2, LogCount("[MAX]: Banner Paid"));
        Assert.Equal(2, LogCount("[MAX] CreateBanner"));
        var strip = Sandbox.BuiltOverlay!.Banners.Single(b => b.Slot == BannerSlot.Bottom);
        Assert.True(strip.GameObject.ActiveSelf);
        AdsManager.HideBanner();
        Assert.False(strip.GameObject.ActiveSelf);
        AdsManager.ShowBanner();
        Assert.True(strip.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_first_launch_no_banner_is_set_up_when_the_network_starts()
    {
        Compose();
        UntilReady();
        Assert.Equal(0, LogCount("BannerInit"));
        Assert.Null(Ads.Collapsible.bannerView);
    }

    [Fact]
    public void The_collapsible_banner_opens_stops_its_countdown_while_open_and_reloads_when_the_rest_of_its_30_s_ran_out_once_closed()
    {
        // The first-open flag has to be set here, as the banner is not set up at network start
        // without it.
        Compose(config: new GameConfig { isShowBannerMax = false }, firstOpenDone: true);
        var opened = 0;
        EventDispatcher.Instance.RegisterListener(EventID.OnOpenCollapible, _ => opened++);
        StepUntil(() => Ads.Collapsible.bannerView is not null && !Ads.Collapsible.isCloseCollap);
        Step(2);
        var strip = Sandbox.BuiltOverlay!.Banners.Single(b => b.Slot == BannerSlot.CollapsibleBottom);
        Assert.True(strip.Expanded);
        Assert.Equal((1, 1f, 1f), (opened, AdmobManager.coutBannerInit, AdmobManager.coutBannerShow));

        // 40 s is longer than the 30 s countdown, so a countdown that ran while the banner was
        // open would have raised the load count to 2.
        Seconds(40);
        Assert.Equal(1f, AdmobManager.coutBannerInit);

        strip.Collapse();
        Step(2);
        Assert.True(Ads.Collapsible.isCloseCollap);
        // The time used before the banner opened stays used: between 0.5 and 2 s of the 30 are
        // gone, and closing does not refill it.
        Assert.InRange(Ads.Collapsible.collapCapTime, 28, 29.5);
        // Two extra frames cover rounding to whole frames; the second load then starts and the
        // countdown is back near 30.
        Seconds(Ads.Collapsible.collapCapTime + 2 * Frame);
        Assert.Equal(2f, AdmobManager.coutBannerInit);
        Assert.Equal(1, LogCount("Show collap"));
        Assert.InRange(Ads.Collapsible.collapCapTime, 29.9, 30);
    }

    [Fact]
    public void With_the_mediation_banner_on_the_collapsible_banner_neither_loads_nor_counts_down()
    {
        Compose(config: new GameConfig { isShowBannerMax = true });
        Step();
        // Marked closed by hand, so that an open banner cannot be what holds the countdown; 35 s
        // would otherwise use up all 30.
        Ads.Collapsible.isCloseCollap = true;

        Ads.Collapsible.LoadBannerAd();
        Seconds(35);

        Assert.Equal(0f, AdmobManager.coutBannerInit);
        Assert.Equal(30f, Ads.Collapsible.collapCapTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loaded_native_ad_fills_its_panel_unless_native_ads_are_switched_off(bool nativeOn)
    {
        Compose(config: new GameConfig { isShowNative = nativeOn });
        var parent = RectTransform.CreateObject("Popup");
        parent.GameObject.AddComponent<Canvas>();

        var native = NativeAdPanel.Build(parent, Units.NativeId);
        // The load is logged in both cases, so the switch is seen to act on filling the panel and
        // on the paid impression, not on loading.
        StepUntil(() => LogCount("Native ad loaded.") == 1);
        Step(2);

        Assert.Equal(nativeOn, native.adNativePanel!.ActiveSelf);
        Assert.Equal(nativeOn ? "Test ad: Brain Teaser Deluxe" : "", native.adHeadline!.Value);
        Assert.Equal(nativeOn ? 1 : 0, LogCount("Native ad paid "));
    }

    [Fact]
    public void A_native_ad_that_fails_to_load_hides_its_panel()
    {
        Compose(new AdSandboxSettings { Latency = 0.2, Fill = 0 });
        var parent = RectTransform.CreateObject("Popup");
        parent.GameObject.AddComponent<Canvas>();
        var native = NativeAdPanel.Build(parent, Units.NativeId);
        // Shown by hand first, so that finding it inactive at the end proves the failed load hid
        // it. A Fill of 0 makes the sandbox answer "No fill".
        native.adNativePanel!.SetActive(true);

        StepUntil(() => LogCount("Native ad failed to load: No fill") == 1);

        Assert.False(native.adNativePanel.ActiveSelf);
    }
}
