/*
 * Checks that remote values take effect on a screen already in use. StartWithRemote writes an
 * override file, sets local values that differ from it or agree with it, and passes the splash;
 * the test then checks the state before the fetch, calls PastFetch and checks the state after.
 * That order matters, because the fetch is delayed and the first checks must run before it lands.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Platform.RemoteConfig;

namespace Game.Tests.Screens;

/// <summary>The hint and native switches of remote configuration, arriving while a level is played.</summary>
public sealed class RemoteSwitchTests : ScreenTest
{
    /// <summary>The remote values answer 10 seconds in, after the launch splash.</summary>
    private void StartWithRemote(string overrideJson, Action<GameConfig> configure)
    {
        StartGame(() =>
        {
            World.Current.Services.Set<Platform.Analytics.IAnalytics>(new Flow.FlowTest.RecordingAnalytics());
            File.WriteAllText(DesktopRemoteConfig.OverridePath, overrideJson);
            World.Current.Services.Set<IRemoteConfig>(new DesktopRemoteConfig(fetchDelaySeconds: 10));
        });
        // Set before the fetch answers, so these local values are what the screen shows first.
        var config = Scene.Core.Data.gameConfig;
        config.isShowAOA = false;
        configure(config);
        PastSplash();
    }

    private void PastFetch()
    {
        // Three more seconds on top of those the splash took carry the run past the ten-second
        // delay. The assertion stops the test here if the values have not arrived.
        Frames(3 * 60);
        Assert.True(Scene.Core.Data.isSetupRemoteConfig);
    }

    /// <summary>
    /// In the second row remote "1" brings the button back; in the third the same "1" must not,
    /// because FinishLevel had already taken it away.
    /// </summary>
    [Theory]
    [InlineData("0", true, false, false)]
    [InlineData("1", false, false, true)]
    [InlineData("1", false, true, false)]
    public void The_hint_switch_shows_or_hides_the_hint_button_at_once_but_never_brings_back_one_the_level_took(
        string remote, bool before, bool levelSolved, bool shownAfter)
    {
        StartWithRemote($$"""{"is_show_hint_ingame":"{{remote}}"}""", c => c.isShowHintIngame = before);
        var hint = UI.Ingame.btnHint!;
        Assert.Equal(before, hint.GameObject.ActiveInHierarchy);
        if (levelSolved) Post(EventID.FinishLevel);

        PastFetch();

        Assert.Equal(shownAfter, hint.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    public void The_native_switch_shows_or_hides_the_win_screens_native_at_once_and_moves_next_clear_of_it(string remote, bool before)
    {
        // The win screen's own switch stays true in both rows, so the remote is_show_native
        // decides alone.
        StartWithRemote($$"""{"is_show_native":"{{remote}}"}""", c => (c.isShowNative, c.isShowNativeWinLose) = (before, true));
        Post(EventID.WinLevel);
        Frames(2);
        var (native, next) = (UI.Ingame.nativeAds!, (RectTransform)UI.Ingame.btnNext!.Transform);
        Assert.Equal(before, native.ActiveInHierarchy);
        // Remote is the opposite of before in both rows, so "next" has to move, and this position
        // tells whether it went up or down.
        var nextBefore = next.CanvasRect;

        PastFetch();

        var shown = remote == "1";
        Assert.Equal(shown, native.ActiveInHierarchy);
        var (nativeRect, nextRect) = (((RectTransform)native.Transform).CanvasRect, next.CanvasRect);
        // Shown, the native fills the room under "next"; hidden, "next" comes down into it.
        if (shown) Assert.True(nextRect.YMin > nativeRect.YMax && nextRect.YMin > nextBefore.YMin, $"next {nextRect}, native {nativeRect}");
        else Assert.True(nextRect.YMax < nextBefore.YMin, $"next {nextRect}, before {nextBefore}");
        Assert.True(nextRect.YMin > IngameBannerTop, $"next {nextRect} under the banner");
    }

    /// <summary>The bottom banner's top edge, in canvas units.</summary>
    private const float IngameBannerTop = 150f;
}
