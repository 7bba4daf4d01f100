/*
 * Checks tweens that move transforms, sprites and audio sources: rotation, shakes, punches,
 * colour, volume and single axes. Each test starts a tween, advances the world by whole frames of
 * 1/60 s and compares the property with the value worked out for that time. Most use linear
 * easing, so 30 frames of a one-second tween mean exactly halfway.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("World")]
public sealed class MotionTweenTests : WorldTest
{
    [Fact]
    public void Rotation_takes_the_short_way_unless_told_to_turn_as_written()
    {
        var shortWay = new GameObject("a").Transform;
        shortWay.EulerAngles = new Vector3(0, 0, 350);
        shortWay.TweenRotation(new Vector3(0, 0, 10), 1).SetEase(Ease.Linear);
        var longWay = new GameObject("b").Transform;
        longWay.TweenLocalRotation(new Vector3(0, 0, -360), 1, RotationMode.Unwrapped).SetEase(Ease.Linear);
        // Halfway, the short turn from 350 to 10 has gone 10 of its 20 degrees and stands at 360,
        // read as 0. The unwrapped turn stands at -180, read as 180. After 45 frames they are at
        // 365, read as 5, and at -270, read as 90.
        Frames(30);
        // The small addition makes an angle just below 360 wrap to about 0; otherwise rounding
        // could give 359.999 and fail.
        Assert.Equal(0f, Mathf.Wrap360(shortWay.EulerAngles.Z + 0.001f), 1);
        Assert.Equal(180f, longWay.LocalEulerAngles.Z, 1);
        Frames(15);
        Assert.Equal(5f, shortWay.EulerAngles.Z, 1);
        Assert.Equal(90f, longWay.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_spin_of_minus_360_loops_incrementally_for_ever()
    {
        var spinner = new GameObject("s").Transform;
        spinner.TweenLocalRotation(new Vector3(0, 0, -360), 1, RotationMode.Unwrapped).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // These 315 frames are 5.25 turns, or -1890 degrees, which reads as 270.
        Frames(60 * 5 + 15);
        Assert.Equal(270f, spinner.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Shakes_stay_within_their_strength_and_end_where_they_began()
    {
        var go = new GameObject("cam").Transform;
        go.LocalPosition = new Vector3(1, 2, -10);
        var done = false;
        go.ShakeLocalPosition(0.5f, 0.3f).OnComplete(() => done = true);
        var moved = false;
        // The shake lasts 30 frames. The loop checks the 29 in flight, and the frame after it must
        // complete the shake and restore the start exactly.
        for (var i = 0; i < 29; i++)
        {
            Frames(1);
            var offset = go.LocalPosition - new Vector3(1, 2, -10);
            // The factor leaves room for float rounding when the offset is at full strength.
            Assert.True(offset.Length() <= 0.3f * 1.0001f);
            Assert.Equal(0f, offset.Z);
            moved |= offset.Length() > 0.05f;
        }
        Assert.True(moved);
        Frames(1);
        Assert.True(done);
        Assert.Equal(new Vector3(1, 2, -10), go.LocalPosition);
    }

    [Fact]
    public void Shakes_come_out_the_same_in_every_fresh_world()
    {
        // Starts a new world and steps its own loop, so nothing from the first run can carry over
        // into the second.
        List<Vector3> Run()
        {
            World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
            var loop = new EngineLoop();
            var t = new GameObject("t").Transform;
            t.ShakeLocalRotation(1, 20, vibrato: 8);
            var path = new List<Vector3>();
            for (var i = 0; i < 60; i++)
            {
                loop.Step(1.0 / 60);
                path.Add(t.LocalEulerAngles);
            }
            return path;
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Angles read from 0 to 360, so a swing to the negative side shows up above 180. Requiring
        // both sides also rules out a shake that never moves, which would repeat perfectly too.
        Assert.Contains(first, e => e.Z is > 5 and < 180);
        Assert.Contains(first, e => e.Z is > 180 and < 355);
    }

    [Fact]
    public void A_punch_swings_out_to_the_punch_and_springs_back_to_the_start()
    {
        var t = new GameObject("p").Transform;
        t.PunchScale(new Vector3(0.5f, 0.5f, 0), 1, vibrato: 4, elasticity: 0.5f);
        var samples = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Frames(1);
            samples.Add(t.LocalScale.X);
        }
        // Sample 14 is taken after 15 frames, at 0.25 s, and the expected scale is 1.375.
        Assert.Equal(1f + 0.5f * 0.75f, samples[14], 3);   // first waypoint at 0.25 s, a quarter faded
        Assert.True(samples.Min() < 1f);                    // swings back past the start
        Assert.True(samples.Min() >= 1f - 0.25f);           // by at most the elasticity
        Assert.Equal(1f, samples[^1]);
    }

    [Fact]
    public void Shortcuts_tween_colour_alpha_volume_and_pitch_and_are_killed_through_their_component()
    {
        var go = new GameObject("x");
        var sprite = go.AddComponent<SpriteRenderer>();
        var audio = go.AddComponent<AudioSource>();
        sprite.TweenColor(Color.Red, 1).SetEase(Ease.Linear);
        audio.TweenVolume(0, 1).SetEase(Ease.Linear);
        audio.TweenPitch(2, 1).SetEase(Ease.Linear);
        Frames(30);
        // Green falls from 1 in white to 0 in red, so it is at one half.
        Assert.Equal(0.5f, sprite.Color.G, 3);
        Assert.Equal((0.5f, 1.5f), (audio.Volume, audio.Pitch));
        // Completing jumps both audio tweens to their ends. The sprite's tween has another target
        // and is not counted.
        Assert.Equal(2, audio.KillTweens(complete: true));
        Assert.Equal((0f, 2f), (audio.Volume, audio.Pitch));
        sprite.TweenAlpha(0, 0).SetDelay(0.1f);
        // Counts the colour tween still in flight and the alpha tween still waiting in its delay.
        // Killed without completing, the colour stays halfway, and the ten frames after it outlast
        // the delay to show that alpha is not touched.
        Assert.Equal(2, Tweens.Kill(sprite));
        Frames(10);
        Assert.Equal(new Color(1, 0.5f, 0.5f), sprite.Color, new ColorComparer());
    }

    [Fact]
    public void Local_depth_and_height_tween_alone_and_scale_tweens_uniformly()
    {
        var t = new GameObject("z").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        // This and the next tween change the same LocalPosition at once, so each must write its
        // own axis and leave the others alone.
        t.TweenLocalZ(7, 0.5f);
        t.TweenLocalY(-2, 0.5f).SetLoops(2, LoopType.Yoyo);
        t.TweenScale(2, 0.5f);
        Frames(30);
        Assert.Equal(new Vector3(1, -2, 7), t.LocalPosition);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Frames(30);
        Assert.Equal(new Vector3(1, 2, 7), t.LocalPosition);
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 1e-3f;
        /// <summary>
        /// Equality is approximate, so near-equal colours could hash differently; one constant
        /// keeps the hash in agreement with Equals.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
