/*
 * Checks the Transform helpers for positions, layers, children and tweens, together with
 * ShapeTransform's slots. The tests share the field _t, but xUnit builds a new instance for each
 * test, so each starts with a fresh object. Tweens advance only when frames are stepped, at 60 a
 * second, and the frame counts are chosen to land just before, at or after a turning point of the
 * motion.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Services.Motion;
using Game.Services.Pool;

namespace Game.Tests.Motion;

public sealed class TransformExtendTests : WorldTest
{
    private readonly Transform _t;

    public TransformExtendTests() => _t = new GameObject("t").Transform;

    [Fact]
    public void Single_components_are_read_and_replaced_alone()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        _t.SetParent(parent, false);
        _t.SetLocalPosition(1, 2, 3);
        _t.AddLocalX(1);
        // SetY and GetPosX work in world space, the Local forms relative to the parent. With the
        // parent at (10, 0, 0), world y 5 is also local y 5, and local x 1 + 1 = 2 reads as world
        // x 12.
        _t.SetY(5);
        Assert.Equal(new Vector3(2, 5, 3), _t.LocalPosition);
        Assert.Equal(12f, _t.GetPosX());
        _t.SetScale(2);
        _t.SetScaleZ(1);
        Assert.Equal(new Vector3(2, 2, 1), _t.LocalScale);
        _t.SetLocalRotation2D(270);
        // The same angle is read in two ranges: GetLocalRotation gives it signed, as -90, and
        // GetLocalRotation2D gives 270.
        Assert.Equal(-90f, _t.GetLocalRotation().Z, 3);
        Assert.Equal(270f, _t.GetLocalRotation2D(), 3);
    }

    [Fact]
    public void Layers_reach_every_descendant_and_children_go_back_to_the_pool()
    {
        var template = new GameObject("Item");
        template.CreatePool(2);
        // One child comes from the pool and one does not, because ClearChild treats them
        // differently: the first goes back, restoring the count to 2, and the second is destroyed.
        var pooled = template.Spawn(_t);
        var plain = new GameObject("plain", _t);
        _ = new GameObject("grandchild", plain.Transform);
        _t.SetLayer(5);
        Assert.Equal(5, _t.Find("plain/grandchild")!.GameObject.Layer);
        // Only direct children are listed, in order; the grandchild is reached by SetLayer but not
        // by GetChilds.
        Assert.Equal([pooled.Transform, plain.Transform], _t.GetChilds());

        Assert.Same(_t, _t.ClearChild());
        Frames(1);
        Assert.Equal(2, template.CountPooled());
        Assert.True(plain.IsDestroyed);
        Assert.Equal(0, _t.ChildCount);
    }

    [Fact]
    public void Move_in_depth_goes_there_and_back_then_calls_back()
    {
        var done = 0;
        _t.SetLocalZ(1);
        // Goes from 1 to 5 in one second after a half-second delay. The way out takes 0.7 s and
        // the way back 0.3 s, so the peak is at frame 72 and the end at frame 90.
        _t.DoMoveZ(1, 5, 1, 0.5f, true, () => done++);
        Frames(30);
        Assert.Equal(1f, _t.GetLocalPosZ(), 3);
        Frames(42);                       // delay + 0.7 s
        Assert.Equal(5f, _t.GetLocalPosZ(), 2);
        Frames(18);
        Assert.Equal(1f, _t.GetLocalPosZ(), 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Scale_with_reverse_kills_running_tweens_and_returns_to_its_start_scale()
    {
        var stray = _t.TweenLocalPosition(new Vector3(9, 0, 0), 10);
        // The call itself kills the position tween, before any frame runs. The scale peaks after
        // 21 frames, or 0.35 s, and is back after 60.
        _t.DoScale(1, 1.5f, 1, 0, true);
        Assert.False(stray.IsActive);
        Frames(21);
        Assert.Equal(1.5f, _t.GetScaleX(), 2);
        Frames(39);
        Assert.Equal(Vector3.One, _t.LocalScale);
    }

    [Fact]
    public void Rotate_to_z_and_spin_for_ever()
    {
        var done = false;
        _t.DoRotateZ(90, 1, 0, () => done = true);
        // The turn is over after 0.7 s of the given one second, which is 42 frames.
        Frames(42);
        Assert.True(done);
        Assert.Equal(90f, _t.GetRotation2D(), 2);

        _t.SetLocalY(3);
        // A count of -1 repeats without end. resetLocal clears the local position at once, and at
        // 2 s a turn, 7 s make 1260 degrees, which reads as 180.
        _t.DoRotate(2, -1, null, resetLocal: true);
        Assert.Equal(0f, _t.GetLocalPosY());
        Frames(60 * 7);                   // three and a half turns
        Assert.Equal(180f, _t.GetLocalRotation2D(), 1);
        Assert.True(Tweens.IsTweening(_t));
    }

    [Fact]
    public void Jump_goes_back_and_forth_the_given_times()
    {
        var done = false;
        // Two legs of 0.5 s each: up to 1 at frame 30 and back to 0 at frame 60.
        _t.DoJump(0.5f, 2, 1, () => done = true, resetLocal: false);
        Frames(30);
        Assert.Equal(1f, _t.GetLocalPosY(), 3);
        Frames(30);
        Assert.Equal(0f, _t.GetLocalPosY(), 3);
        Assert.True(done);
    }

    [Fact]
    public void The_screen_shake_waits_for_its_delay_and_settles_back()
    {
        _t.LocalPosition = new Vector3(0, 0, -10);
        var done = false;
        _t.DoShakeScreen(0.5f, 0.2f, 0.25f, () => done = true);
        // The delay of 0.25 s is 15 frames, so nothing has moved after 14. Frame 25 falls within
        // the half-second shake, which ends at frame 45.
        Frames(14);
        Assert.Equal(new Vector3(0, 0, -10), _t.LocalPosition);
        Frames(11);
        Assert.NotEqual(new Vector3(0, 0, -10), _t.LocalPosition);
        Frames(20);
        Assert.True(done);
        Assert.Equal(new Vector3(0, 0, -10), _t.LocalPosition);
    }

    [Theory]
    [InlineData("DoScale")]
    [InlineData("DoMoveZ")]
    [InlineData("DoRotateZ")]
    public void A_missing_transform_is_logged_and_left_alone(string helper)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // An extension method can be called on null, so the helper itself meets the missing
            // transform and logs it under its own name.
            Transform? missing = null;
            switch (helper)
            {
                case "DoScale": missing.DoScale(1, 2, 1, 0, false); break;
                case "DoMoveZ": missing.DoMoveZ(0, 1, 1, 0, false, null); break;
                default: missing.DoRotateZ(1, 1, 0, null); break;
            }
            Assert.Equal(["[TransformExtend] " + helper + ": null NULL"], sink.Messages);
            // No tween may have been started for the missing transform.
            Assert.Equal(0, Tweens.System.ActiveCount);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Shapes_copy_their_slots_onto_the_objects_that_exist()
    {
        var shape = new GameObject("shape").AddComponent<ShapeTransform>();
        shape.posList = [new GameObject("s0").Transform, new GameObject("s1").Transform, new GameObject("s2").Transform];
        for (var i = 0; i < 3; i++) shape.posList[i].LocalPosition = new Vector3(i + 1, 0, 0);
        var a = new GameObject("a").Transform;
        var extra = new GameObject("extra").Transform;
        // Fewer objects than slots, a null entry and a null array are all accepted.
        Assert.Same(shape, shape.SetChildPos(new Transform?[] { a, null }));
        shape.SetChildPos(null);
        // a takes the three slots in turn and keeps the last, x = 3. extra is the fourth object
        // and has no slot, so it stays at zero.
        shape.SetChildPos([a, a, a, extra]);
        Assert.Equal(new Vector3(3, 0, 0), a.LocalPosition);
        Assert.Equal(Vector3.Zero, extra.LocalPosition);
        Assert.Equal(3, shape.totalPos);
    }
}
