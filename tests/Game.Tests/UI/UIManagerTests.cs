/*
 * Checks the UI manager: how camera, canvas and measured UI area follow the screen size, how links
 * are built and filtered, how UI pieces are loaded and reused, and how a device is classed by its
 * diagonal. The tests change static engine values such as the screen size and density, step frames
 * where the manager reacts in its update, and read the result from the camera, the canvas, the
 * manager's statics or the log. Link opening is redirected to a recorder, so no browser or mail
 * program starts.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.UI;

public sealed class UIManagerTests : UiFrameworkTest
{
    /// <summary>
    /// 1080 by 2400 is 1.25 times as tall as 1080 by 1920, so the size is 5 * 1.25 = 6.25 with the
    /// match at 0. The 3:4 screen gives 5 / 0.75, about 6.67, and turns the match to 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Screens => new()
    {
        // width, height -> camera size, canvas match
        { 1080, 1920, 5f, 0f },
        { 1080, 2400, 6.25f, 0f },
        { 1536, 2048, 5f / 0.75f, 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_camera_and_canvas_follow_the_screen_aspect_also_after_a_resize(float width, float height, float size, float match)
    {
        // The first fit is made at the starting size, so the new size below is handled as a
        // resize.
        Frames(2);
        Engine.Camera.ScreenSize = new Vector2(width, height);
        Frames(1);

        Assert.Equal(size, Camera.OrthographicSize, 3);
        Assert.Equal(match, Canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_fit_and_reports_no_size()
    {
        Frames(2);
        Engine.Camera.ScreenSize = Vector2.Zero;
        Frames(2);

        Assert.Equal(5f, Camera.OrthographicSize);
        Assert.Equal(0f, UIManager.DeviceDiagonalSizeInInches());
        // Dividing a zero height by a zero width would give NaN, which would spread into layout
        // values computed from the ratio.
        Assert.True(float.IsFinite(UIManager.screenRatio));
    }

    [Fact]
    public void The_ui_area_is_measured_after_the_first_frame_and_again_when_the_window_changes()
    {
        var changes = 0;
        // Subscribed before the first frame, so the first measurement is counted; the total of 1
        // after three frames shows that an unchanged size is not reported again.
        Manager.OnSizeChanged += () => changes++;
        Frames(3);
        Assert.Equal(1, changes);
        Assert.Equal(1920f / 1080f, UIManager.screenRatio, 3);
        Assert.Equal(UIManager.Orientation.Portrait, UIManager.currentOrientation);

        Engine.Camera.ScreenSize = new Vector2(1536, 2048);
        Frames(2);

        Assert.Equal(2, changes);
        Assert.Equal(2048f / 1536f, UIManager.screenRatio, 3);
    }

    /// <summary>
    /// The scale does not simply fall as the ratio grows: it drops from 1.22 at ratio 1 to 0.95 at
    /// 2.05, then is back at 1 for 2.2.
    /// </summary>
    [Theory]
    [InlineData(1.78f, 1f)]
    [InlineData(2.05f, 0.95f)]
    [InlineData(2.2f, 1f)]
    [InlineData(1.5f, 1.02f)]
    [InlineData(1f, 1.22f)]
    [InlineData(1.3f, 1.12f)]
    [InlineData(1.9f, 0.96f)]
    public void The_scale_ratio_follows_the_table(float ratio, float scale) => Assert.Equal(scale, UIManager.ScaleFor(ratio));

    [Fact]
    public void Links_escape_spaces_as_percent_twenty_and_the_feedback_mail_puts_a_copy_address_first()
    {
        Assert.Equal("a%20b%26c", UIManager.escapeURL("a b&c"));
        Assert.StartsWith("mailto:me@example.com?subject=Feedback%20from%20", UIManager.FeedbackLink("x", "me@example.com", ""));
        // The copy address becomes the first parameter and takes the question mark, so the subject
        // must follow with an ampersand. With an empty copy address the cc part is left out.
        Assert.StartsWith("mailto:me@example.com?cc=boss@example.com&subject=", UIManager.FeedbackLink("x", "me@example.com", "boss@example.com"));
        Assert.Contains("%0ADevice%20Model%3A%20", UIManager.FeedbackLink("x", "me@example.com", ""));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tavio.test", Manager.urlAndroid);
        Assert.Equal("ver " + Application.Version + " build 1901010000", UIManager.appVerstionDetail);
    }

    [Theory]
    [InlineData("https://example.com/app", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:me@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_addresses_are_opened(string url, bool opens)
    {
        var opener = new RecordingUrlOpener();
        World.Services.Set<IUrlOpener>(opener);

        Manager.OpenUrl(url);

        Assert.Equal(opens ? [url] : [], opener.Opened);
        // The warning must appear exactly when the address is refused, so a refusal is neither
        // silent nor logged for an opened link.
        Assert.Equal(!opens, LinesAt(LogLevel.Warning).Any(l => l.StartsWith("[OpenUrl] Refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void PushUI_makes_a_piece_once_and_a_missing_one_is_tried_again_each_time()
    {
        var template = RectTransform.CreateObject("piece").GameObject;
        template.SetActive(false);
        var loads = 0;
        Content.RegisterLoader<GameObject>(path => { loads++; return path == "UI/Piece" ? template : null; });

        var first = Manager.PushUI("UI/Piece");
        // Hidden by hand so that the check below shows PushUI activating the existing piece again.
        first!.SetActive(false);
        var second = Manager.PushUI("UI/Piece");
        Assert.Same(first, second);
        Assert.True(second!.ActiveSelf);

        Assert.Null(Manager.PushUI("UI/Missing"));
        Assert.Null(Manager.PushUI("UI/Missing"));
        // The content loader remembers a missing path; the manager still asks for it and adds a record each time.
        Assert.Equal(2, loads);
        // One record for the piece, which is reused, and two for the missing path, one for each
        // try.
        Assert.Equal(3, Manager.listUI.Count);
        Assert.Equal(2, LinesAt(LogLevel.Error).Count(l => l == "NULL UI --> UI/Missing"));
    }

    /// <summary>
    /// 390 by 520 pixels have a diagonal of 650, exactly 6.5 inches at 100 dpi, and do not count;
    /// 396 by 528 give 6.6 and do. 660 by 0 also gives 6.6 but is no tablet, as one side is zero.
    /// 1080 by 2400 at 400 dpi gives about 6.58.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 400f, true)]
    [InlineData(660, 0, 100f, false)]
    [InlineData(390, 520, 100f, false)]
    [InlineData(396, 528, 100f, true)]
    [InlineData(640, 1080, 200f, false)]
    public void The_diagonal_counts_tablets_above_six_and_a_half_inches_and_6_5_exactly_is_none(float width, float height, float dpi, bool tablet)
    {
        Engine.Camera.ScreenSize = new Vector2(width, height);
        DeviceInfo.ScreenDpi = dpi;
        UIManager.DeviceDiagonalSizeInInches();
        // The density is static, so it is set back before the assertion, which could otherwise
        // leave the changed value to later tests.
        DeviceInfo.ScreenDpi = 96f;

        Assert.Equal(tablet, Logged.Messages.Any(m => m.StartsWith("Tablets: ", StringComparison.Ordinal)));
    }

    private sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
