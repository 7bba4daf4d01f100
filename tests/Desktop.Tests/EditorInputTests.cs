/*
 * Feeds a whole chord or click into EditorInput ahead of a single BeginFrame, then checks what
 * that frame and the next one report. BeginFrame turns the queued events into the state the
 * assertions read.
 */
using System.Numerics;
using Desktop.Editor;
using Engine;

namespace Desktop.Tests;

/// <summary>What one editor frame sees when a slow frame lets a whole click or key chord arrive before it.</summary>
public sealed class EditorInputTests
{
    [Fact]
    public void Ctrl_S_pressed_and_let_go_before_a_frame_is_still_Ctrl_S()
    {
        var input = new EditorInput();
        input.FeedKey(KeyCode.LeftControl, true);
        input.FeedKey(KeyCode.S, true);
        input.FeedKey(KeyCode.S, false);
        input.FeedKey(KeyCode.LeftControl, false);

        input.BeginFrame();

        Assert.True(input.Control && input.WasPressed(KeyCode.S));
        // Nothing was fed since, so this frame must drop Control, or the next plain key would
        // count as a shortcut.
        input.BeginFrame();
        Assert.False(input.Control);
    }

    [Fact]
    public void A_whole_click_before_a_frame_is_a_press_where_it_happened_then_a_release_on_the_next_frame()
    {
        var input = new EditorInput();
        input.FeedButton(new Vector2(10, 20), true);
        input.FeedMove(new Vector2(30, 40));
        input.FeedButton(new Vector2(30, 40), false);

        // This frame reports the press at (10, 20), though the pointer has already reached (30,
        // 40).
        input.BeginFrame();
        Assert.Equal((true, false, new Vector2(10, 20)), (input.PointerDown, input.PointerUp, input.Pointer));

        input.BeginFrame();
        Assert.Equal((false, true, false, new Vector2(30, 40)), (input.PointerDown, input.PointerUp, input.PointerHeld, input.Pointer));
    }
}
