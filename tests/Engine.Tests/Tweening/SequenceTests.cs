/*
 * Checks tween sequences: timeline order, loops, nesting, delays, killing and the rules for adding
 * parts. The tweens write to _x and _alpha, callbacks write to _log, and the tests step time with
 * Frames and compare. Sixty frames make one second, so Frames(30) advances half a second. Linear
 * easing in MoveX and Fade lets expected values be worked out by simple proportion.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : WorldTest
{
    private float _x;
    /// <summary>
    /// Starts opaque so that Fade(0, ...) has a full range to cross.
    /// </summary>
    private float _alpha = 1;
    private readonly List<string> _log = [];

    private Tweener<float> MoveX(float end, float duration) => Tweens.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);
    private Tweener<float> Fade(float end, float duration) => Tweens.To(() => _alpha, v => _alpha = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Parts_play_in_timeline_order_with_joins_callbacks_and_intervals()
    {
        var sequence = Tweens.Sequence()
            .Append(MoveX(10, 1).OnComplete(() => _log.Add("moved")))
            .Join(Fade(0, 0.5f))
            .AppendCallback(() => _log.Add("callback@" + _x))
            .AppendInterval(0.5f)
            .Append(MoveX(20, 0.5f))
            .OnComplete(() => _log.Add("done"));
        // The move takes 1 s, the joined fade runs alongside it and adds nothing, then the
        // interval and the second move add 0.5 s each.
        Assert.Equal(2f, sequence.Duration);

        Frames(30);
        Assert.Equal((5f, 0f), (_x, _alpha), new ApproxPair());
        Frames(30);
        // Both fall at 1 s, and the part's own completion must come before the callback appended
        // after it.
        Assert.Equal(["moved", "callback@10"], _log);
        Frames(30);
        Assert.Equal(10f, _x, 3);       // the interval
        Frames(15);
        Assert.Equal(15f, _x, 3);       // the second move starts from where the first ended
        Frames(15);
        Assert.Equal(["moved", "callback@10", "done"], _log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_restarting_loop_replays_every_part_from_its_first_start_values()
    {
        // The hand of a hint: slide to the target, fade out, jump home, fade in; for ever.
        var hand = new GameObject("hand").Transform;
        var renderer = hand.GameObject.AddComponent<SpriteRenderer>();
        var home = new Vector3(1, 1, 0);
        hand.Position = home;
        var homecomings = 0;
        // One cycle lasts 0 + 0.8 + 0.8 + 0.2 = 1.8 s. The zero-length first part just sets the
        // alpha.
        var sequence = Tweens.Sequence()
            .Append(renderer.TweenAlpha(1, 0))
            .Append(hand.TweenPosition(new Vector3(3, 1, 0), 0.8f).SetEase(Ease.Linear))
            .Append(renderer.TweenAlpha(0, 0.8f).OnComplete(() => { hand.Position = home; homecomings++; }))
            .Append(renderer.TweenAlpha(1, 0.2f))
            .SetLoops(-1);

        Frames(24);                                   // 0.4 s: halfway there
        Assert.Equal(2f, hand.Position.X, 3);
        Frames(78);                                   // 1.7 s: fading back in at home
        Assert.Equal(1f, hand.Position.X, 3);
        Assert.Equal(0.75f, renderer.Color.A, 3);     // half-way through an out-quad fade
        Assert.Equal(1, homecomings);
        Frames(24);                                   // 2.1 s: second cycle of 1.8 s, 0.3 s in
        Assert.Equal(1.75f, hand.Position.X, 3);
        Assert.Equal(1f, renderer.Color.A, 3);
        Frames(60 * 18);                              // 20.1 s: home at 1.6 s and every 1.8 s after
        // Homecomings fall at 1.6 + 1.8k seconds. Up to 20.1 s, k runs from 0 to 10, which makes
        // 11.
        Assert.Equal(11, homecomings);
        sequence.SetId("hand");
        Assert.Equal(1, Tweens.Kill("hand"));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_back_and_forth_sequence_plays_its_timeline_backwards()
    {
        // The move fills 0 to 1 s and the fade 1 to 2 s. The second loop runs the timeline
        // backwards, so 2.25 s elapsed shows position 1.75, where the fade stands at 0.25.
        Tweens.Sequence().Append(MoveX(4, 1)).Append(Fade(0, 1)).SetLoops(2, LoopType.Yoyo);
        Frames(90);
        Assert.Equal((4f, 0.5f), (_x, _alpha), new ApproxPair());
        Frames(45);                                   // 2.25 s: the fade played backwards
        Assert.Equal((4f, 0.25f), (_x, _alpha), new ApproxPair());
        Frames(45);                                   // 3 s: back to the end of the move
        Assert.Equal((4f, 1f), (_x, _alpha), new ApproxPair());
        Frames(30);
        Assert.Equal(2f, _x, 3);
        Frames(30);
        Assert.Equal((0f, 1f), (_x, _alpha), new ApproxPair());
    }

    [Fact]
    public void Killing_a_sequence_with_complete_plays_every_remaining_part_to_its_end()
    {
        var sequence = Tweens.Sequence()
            .Append(MoveX(5, 1))
            .AppendCallback(() => _log.Add("half"))
            .Append(Fade(0, 1))
            .OnComplete(() => _log.Add("done"));
        Frames(10);
        // Killed a sixth of a second in. Completing must still run the callback, set both end
        // values and call OnComplete, in timeline order.
        sequence.Kill(complete: true);
        Assert.Equal(["half", "done"], _log);
        Assert.Equal((5f, 0f), (_x, _alpha), new ApproxPair());
    }

    [Fact]
    public void A_sequence_can_be_delayed_and_nests_inside_another()
    {
        // Up and down takes 1 s, so two loops last 2 s. The outer delay and interval add 0.5 s
        // each, so the inner sequence begins at 1 s and ends at 3 s.
        var inner = Tweens.Sequence().Append(MoveX(2, 0.5f)).Append(MoveX(0, 0.5f)).SetLoops(2);
        Tweens.Sequence().AppendInterval(0.5f).Append(inner).AppendCallback(() => _log.Add("end")).SetDelay(0.5f);
        Frames(59);
        Assert.Equal(0f, _x);
        Frames(16);
        // 75 frames are 1.25 s, a quarter second into the rise from 0 to 2.
        Assert.Equal(1f, _x, 3);
        Frames(60);                                    // 2.25 s: second inner cycle, going up again
        Assert.Equal(1f, _x, 3);
        Frames(45);
        Assert.Equal(["end"], _log);
        Assert.Equal(0f, _x, 3);
    }

    [Fact]
    public void Parts_belong_to_their_sequence_alone()
    {
        var part = MoveX(1, 1);
        var sequence = Tweens.Sequence().Append(part);
        // Once appended, a part can't be killed alone or given to a second sequence.
        Assert.Throws<InvalidOperationException>(() => part.Kill());
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(part));
        // An endless part has no end after which the next could start.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(MoveX(1, 1).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        var started = MoveX(1, 1);
        // This frame starts both the loose tween and the sequence. After it, the tween can't
        // become a part and the sequence takes no more parts.
        Frames(1);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Fade(0, 1)));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().SetLoops(2, LoopType.Incremental));
    }

    [Fact]
    public void Delayed_calls_count_real_seconds_by_default()
    {
        Tweens.DelayedCall(0.1f, () => _log.Add("real"));
        Tweens.DelayedCall(0.1f, () => _log.Add("game")).SetUnscaled(false);
        Tweens.DelayedCall(0.1f, () => _log.Add("killed")).SetId("AudioSourceReal");
        Time.TimeScale = 0;
        // 0.1 s is six frames, so five are one too few. The killed call is removed before its time
        // comes.
        Frames(5);
        Assert.Empty(_log);
        Tweens.Kill("AudioSourceReal");
        Frames(1);
        // The scaled call has not advanced at all while TimeScale was 0, so it needs its full six
        // frames afterwards.
        Assert.Equal(["real"], _log);
        Time.TimeScale = 1;
        Frames(6);
        Assert.Equal(["real", "game"], _log);
    }

    /// <summary>
    /// Compares pairs within 0.001 because stepped time leaves small rounding errors. The constant
    /// hash keeps the rule that equal values share a hash code, which a hash of the raw floats
    /// would break.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
