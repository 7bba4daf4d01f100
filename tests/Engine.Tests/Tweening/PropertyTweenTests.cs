/*
 * Covers the life of a property tween made with Tweens.To: delay, start, loops, pause, completion,
 * killing and failures. Most tests animate the _value field through the Linear helper, step the
 * world in frames of 1/60 s, and compare the value and the recorded callbacks. Tests that need
 * several tweens at once use local variables instead.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("World")]
public sealed class PropertyTweenTests : WorldTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this starts at 0 every time.
    /// </summary>
    private float _value;

    /// <summary>
    /// Linear easing keeps expected values a plain share of the distance. The getter is handed over
    /// as a delegate, so the start value can be read later than this call.
    /// </summary>
    private Tweener<float> Linear(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_reads_its_start_after_the_delay_and_lands_exactly_on_the_end()
    {
        var calls = new List<string>();
        var tween = Linear(10, 1).SetDelay(0.5f)
            .OnStart(() => calls.Add("start:" + _value))
            .OnComplete(() => calls.Add("complete:" + _value));
        // These 15 frames are half of the delay, and the next 15 use up the rest.
        Frames(15);
        _value = 2;                     // changed during the delay: the tween starts from here
        Frames(15);
        Assert.Equal(["start:2"], calls);
        Frames(30);                     // 0.5 s into the cycle
        // Half of the way from 2 to 10. A start read when the tween was made would give 5.
        Assert.Equal(6f, _value, 3);
        Assert.True(tween.IsPlaying);
        Frames(30);
        // The text complete:10 shows that the final value is written before the callback runs.
        Assert.Equal(["start:2", "complete:10"], calls);
        Assert.Equal(10f, _value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Scaled_tweens_stop_with_the_time_scale_and_unscaled_ones_keep_going()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1, 1).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1, 1).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0;
        Frames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        Time.TimeScale = 2;
        // At scale 2, 15 frames count as 0.5 s for the scaled tween, while the unscaled one has
        // now had 45 real frames, or 0.75 s.
        Frames(15);
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(0.75f, unscaled, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5, 5f)]
    [InlineData(LoopType.Yoyo, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, 1.25, 7.5f)]
    [InlineData(LoopType.Incremental, 2.5, 25f)]
    [InlineData(LoopType.Restart, 3.0, 10f)]
    [InlineData(LoopType.Yoyo, 4.0, 0f)]
    [InlineData(LoopType.Incremental, 3.0, 30f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, double seconds, float expected)
    {
        // Each cycle lasts one second. At 2.5 s Restart is halfway through its third cycle at 5,
        // and Incremental has 20 from two cycles plus 5. At 1.25 s Yoyo is a quarter of the way
        // back, at 7.5. The rows at 3.0 and 4.0 land exactly on the end of the last cycle.
        var tween = Linear(10, 1).SetLoops(type == LoopType.Yoyo ? 4 : 3, type);
        Frames((int)Math.Round(seconds * 60));
        Assert.Equal(expected, _value, 3);
        Assert.Equal(seconds < (type == LoopType.Yoyo ? 4 : 3), tween.IsActive);
    }

    [Fact]
    public void A_forever_loop_keeps_cycling_until_killed()
    {
        var completed = 0;
        var tween = Linear(1, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // This is 20.25 s, or 40.5 cycles. Forty full cycles end back at 0, so the tween is
        // halfway up again.
        Frames(60 * 20 + 15);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, _value, 3);
        tween.Kill();
        Frames(5);
        Assert.Equal(0.5f, _value, 3);
        // A kill without complete does not run the completion callback.
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_zero_second_tween_completes_on_the_next_update_not_when_made()
    {
        var done = false;
        Linear(4, 0).OnComplete(() => done = true);
        Assert.False(done);
        Assert.Equal(0f, _value);
        Frames(1);
        Assert.True(done);
        Assert.Equal(4f, _value);
    }

    [Fact]
    public void A_tween_made_during_the_update_starts_advancing_in_the_next_frame()
    {
        float second = 0;
        // The first tween completes inside the update and creates the second there. Had the second
        // also advanced in that frame, it would no longer be 0.
        Linear(1, 0).OnComplete(() => Tweens.To(() => second, v => second = v, 1, 0.5f).SetEase(Ease.Linear));
        Frames(1);
        Assert.Equal(0f, second);
        Frames(15);
        Assert.Equal(0.5f, second, 3);
    }

    [Fact]
    public void Kill_by_id_or_target_stops_or_completes_only_the_matching_tweens()
    {
        var target = new GameObject("t").Transform;
        float a = 0, b = 0, c = 0;
        var completed = new List<string>();
        Tweens.To(() => a, v => a = v, 1, 1).SetId("music").OnComplete(() => completed.Add("a"));
        Tweens.To(() => b, v => b = v, 1, 1).SetTarget(target).OnComplete(() => completed.Add("b"));
        Tweens.To(() => c, v => c = v, 1, 1).SetId("other");
        Frames(30);
        // Remembers the values in flight, so the test needs no knowledge of the default easing.
        var (aMid, cMid) = (a, c);

        // Kill without complete freezes a where it is and skips its callback, whereas the next
        // call takes b to its end and runs its callback.
        Assert.Equal(1, Tweens.Kill("music"));
        Assert.Equal(1, target.KillTweens(complete: true));
        Assert.Equal(["b"], completed);
        Assert.Equal(1f, b);
        Frames(30);
        Assert.Equal(aMid, a);
        Assert.Equal(1f, c);
        Assert.True(cMid < 1);
        Assert.Equal(0, Tweens.Kill("music"));
        // The tween called other has run its full second by now, so its id no longer matches
        // anything.
        Assert.False(Tweens.IsTweening("other"));
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_runs_start_then_complete()
    {
        var calls = new List<string>();
        var tween = Linear(3, 1).SetDelay(2).SetLoops(2, LoopType.Yoyo)
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));
        // The two-second delay has not begun to pass, yet OnStart must still come before
        // OnComplete.
        tween.Kill(complete: true);
        Assert.Equal(["start", "complete"], calls);
        Assert.Equal(0f, _value);      // two back-and-forth cycles end where they began
        // The tween is already finished, so a second call must not run the callbacks again.
        tween.Kill(complete: true);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Killing_its_own_target_from_the_complete_callback_does_not_recurse()
    {
        var target = new object();
        var completions = 0;
        // The callback asks to complete the very tween that is completing. If that tween still
        // counted as live, its callback would be entered again and again.
        Linear(1, 0.1f).SetTarget(target).OnComplete(() => { completions++; Tweens.Kill(target, complete: true); });
        Frames(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_failing_callback_or_property_is_logged_and_the_other_tweens_go_on()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            float other = 0;
            // A throwing callback is only logged: this tween still brings _value to 1. The next
            // one throws in its setter, which ends the tween, so its message is logged exactly
            // once.
            Linear(1, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            var broken = Tweens.To(() => 0f, _ => throw new ObjectDisposedException("gone"), 1, 0.1f);
            Tweens.To(() => other, v => other = v, 1, 0.1f);
            Frames(10);
            Assert.Equal(1f, _value);
            Assert.Equal(1f, other);
            Assert.False(broken.IsActive);
            Assert.Contains(sink.Messages, m => m.Contains("boom"));
            // ObjectDisposedException takes the text as an object name and includes it in its
            // message, so searching for it works.
            Assert.Single(sink.Messages, m => m.Contains("gone"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped()
    {
        var go = new GameObject("gone");
        var tween = go.Transform.TweenLocalPosition(new Vector3(5, 0, 0), 1);
        // Ten of the sixty frames have run, so the tween is dropped in flight and does not simply
        // finish.
        Frames(10);
        EngineObject.Destroy(go);
        Frames(2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void Whole_numbers_are_rounded_on_every_write()
    {
        var shown = new List<int>();
        var number = 0;
        Tweens.To(() => number, v => { number = v; shown.Add(v); }, 4, 0.1f).SetEase(Ease.Linear);
        // The six frames give 0.67, 1.33, 2, 2.67, 3.33 and 4 before rounding. Cutting off the
        // fraction would give 0 first and 2 in fourth place.
        Frames(6);
        Assert.Equal([1, 1, 2, 3, 3, 4], shown);
    }

    [Fact]
    public void Bad_timing_values_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1, -1));
        // NaN needs its own row because a plain check for values below zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1, 1).SetDelay(-0.1f));
        // The value -1 means looping for ever, so -2 is the first count that is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1, 1).SetLoops(-2));
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes_from_there()
    {
        var tween = Linear(1, 1);
        Frames(30);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Half a second passes while paused. If that time were counted, the tween would already be
        // at its end when play resumes.
        Frames(30);
        Assert.Equal(0.5f, _value, 3);
        tween.Play();
        Frames(15);
        Assert.Equal(0.75f, _value, 3);
    }
}
