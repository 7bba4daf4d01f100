/*
 * Checks the toast banner: how its text is split, how it slides in, stays and leaves, and how a
 * new message acts on one already showing. The constructor builds the toast's object tree by hand
 * and wires it to the component; the tests then go through the static Show calls, step frames and
 * inspect the banner. Times are counted at 60 frames a second, so the frame numbers decide which
 * phase a check falls in.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.UI;

public sealed class UIToastTests : UiFrameworkTest
{
    private static readonly Vector2 OffScreen = new(0, 400);
    private readonly UIToast _toast;

    public UIToastTests()
    {
        var main = RectTransform.CreateObject("Toast", Canvas.Transform);
        var banner = RectTransform.CreateObject("Banner", main);
        var start = RectTransform.CreateObject("StartPos", main);
        // The banner starts 400 units above its resting place, so its position tells whether it is
        // sliding or at rest.
        start.AnchoredPosition = OffScreen;
        var row = banner.GameObject.AddComponent<HorizontalLayoutGroup>();
        var icon = RectTransform.CreateObject("Icon", banner).GameObject.AddComponent<Image>();
        var label = RectTransform.CreateObject("Message", banner).GameObject.AddComponent<Text>();
        var blocker = RectTransform.CreateObject("Blocker", main).GameObject;
        var close = RectTransform.CreateObject("Close", banner).GameObject.AddComponent<Button>();
        _toast = main.GameObject.AddComponent<UIToast>();
        _toast.mainTransform = main;
        _toast.contentTransform = banner;
        _toast.contentStartPos = start;
        _toast.contents = banner.GameObject.AddComponent<CanvasGroup>();
        _toast.horizontalLayoutGroup = row;
        _toast.message = label;
        _toast.iconImage = icon;
        _toast.deActive = blocker;
        _toast.closeButton = close;
        _toast.iconError = new Sprite("error", 10, 10, 100);
        // The first frame comes after the fields are wired, so the toast's first update finds its
        // references set.
        Frames(1);
    }

    private RectTransform Banner => _toast.contentTransform!;

    [Theory]
    [InlineData("Well done. You found it. Try the next one", "Well done.\nYou found it.\nTry the next one")]
    [InlineData("Short. Message. Here. Ok. Yes. No. Go!", "Short.\nMessage.\nHere.\nOk.\nYes.\nNo.\nGo!")]
    [InlineData("Thirty characters. Never cut!", "Thirty characters. Never cut!")]
    [InlineData("Wait... I know. It is the cat, of course", "Wait...\nI know. It is the cat, of course")]
    [InlineData("Loading...! Please wait a little while here", "Loading...!\nPlease wait a little while here")]
    public void Long_messages_break_at_the_first_kind_of_sentence_mark(string message, string expected) =>
        Assert.Equal(expected, UIToast.Split(message, 36));

    [Fact]
    public void A_notice_slides_in_stays_three_seconds_and_slides_out()
    {
        UIToast.ShowNotice("Hello");
        Assert.Equal(UIAnimStatus.IsAnimationShow, UIToast.Status);
        Assert.Equal(OffScreen, Banner.AnchoredPosition);
        Frames(15);
        Assert.Equal(UIAnimStatus.IsShow, UIToast.Status);
        Assert.Equal(Vector2.Zero, Banner.AnchoredPosition);

        // With the 15 frames above this makes 195, or 3.25 seconds: the three second stay and the
        // slide out fit in.
        Frames(180);

        Assert.Equal(UIAnimStatus.IsHide, UIToast.Status);
        Assert.False(Banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_same_notice_again_only_restarts_the_timer_and_an_error_cross_fades_in_place()
    {
        UIToast.ShowNotice("Hello");
        Frames(120);
        UIToast.ShowNotice("Hello");
        Assert.Contains("Sample mes... return", LinesAt(LogLevel.Warning));
        // 240 frames, or four seconds, have passed since the first notice. It would be gone by now
        // had the repeat not restarted its three seconds.
        Frames(120);
        Assert.Equal(UIAnimStatus.IsShow, UIToast.Status);

        UIToast.ShowError("Oops");
        // Enough for the cross fade to end: alpha is back at 1, and the banner is at rest because
        // it did not slide out and in again.
        Frames(18);

        Assert.Equal("Oops", _toast.message!.Value);
        Assert.Equal(1f, _toast.contents!.Alpha);
        Assert.Equal(Vector2.Zero, Banner.AnchoredPosition);
        Assert.Equal("error", _toast.iconImage!.Sprite!.Name);
        // An error outlasts a notice: it is still shown 258 frames after the call and gone by
        // frame 328.
        Frames(4 * 60);
        Assert.Equal(UIAnimStatus.IsShow, UIToast.Status);
        Frames(70);
        Assert.Equal(UIAnimStatus.IsHide, UIToast.Status);
    }

    [Fact]
    public void A_loading_toast_keeps_its_blocker_until_it_leaves_and_close_does_not_end_it()
    {
        UIToast.ShowLoading("Loading", 2f, null);
        Frames(20);
        Assert.True(_toast.deActive!.ActiveSelf);

        _toast.Close();
        // Only 50 of the 120 frames that two seconds take have passed, so the toast is still shown
        // because Close did not end it, and its own time has not run out either.
        Frames(30);
        Assert.Equal(UIAnimStatus.IsShow, UIToast.Status);

        // The button does end the toast: the blocker goes within two frames, so input is free
        // before the banner has finished leaving.
        _toast.closeButton!.OnClick.Invoke();
        Frames(2);
        Assert.False(_toast.deActive.ActiveSelf);
        Frames(10);
        Assert.Equal(UIAnimStatus.IsHide, UIToast.Status);
    }

    [Fact]
    public void A_message_shown_while_the_banner_leaves_brings_it_back_in()
    {
        UIToast.ShowLoading("Loading", 0.5f, null);
        // Half a second is 30 frames, so at frame 32 the banner is already moving out, which the
        // next check confirms.
        Frames(32);
        Assert.NotEqual(Vector2.Zero, Banner.AnchoredPosition);

        UIToast.ShowLoading("Still loading", 2f, null);
        Frames(20);

        Assert.Equal(UIAnimStatus.IsShow, UIToast.Status);
        Assert.True(Banner.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Banner.AnchoredPosition);
        Assert.Equal("Still loading", _toast.message!.Value);
        // The interrupted exit must not switch off the blocker that the new loading message needs.
        Assert.True(_toast.deActive!.ActiveSelf);
    }

    [Fact]
    public void Without_a_toast_the_static_calls_warn()
    {
        // Destroys the component and not its object; the static call must then log a warning and
        // not throw.
        EngineObject.Destroy(_toast);
        Frames(1);

        UIToast.ShowNotice("x");

        Assert.Contains("[UIToast]  instance NULL", LinesAt(LogLevel.Warning));
    }
}
