/*
 * Checks the lists that the UI and the world produce for drawing, without rendering anything. A
 * small two-bone skeleton with known geometry lets the tests predict where each slot lands in its
 * element. The other tests cover which list a graphic joins, the order of root canvases, and the
 * version count of a texture.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>What the UI hands the renderer for skeletons and raw pictures, and how canvases order against the world.</summary>
public sealed class UiDrawingModelTests : UiTest
{
    private static readonly Sprite Body = new("body", 20, 40);
    private static readonly Sprite Hand = new("hand", 10, 10);

    /// <summary>
    /// The arm sits at (1, 0) from the body bone at (0, 1), hence at (1, 1), turned 90 degrees. The
    /// hand's offset runs along the arm's own x axis, which puts it at (1, 1.5). The keys of
    /// "raise" add to the arm's 90 degrees, so its end pose is 180.
    /// </summary>
    private static SkeletonData Data()
    {
        var data = new SkeletonData();
        data.Bones.Add(new BoneData("body") { Position = new Vector2(0, 1) });
        data.Bones.Add(new BoneData("arm", "body") { Position = new Vector2(1, 0), Rotation = 90 });
        var body = new SlotData("body", "body") { Attachment = "body" };
        body.Attachments["body"] = new AttachmentData("body", Body);
        data.Slots.Add(body);
        var hand = new SlotData("hand", "arm") { Attachment = "hand" };
        hand.Attachments["hand"] = new AttachmentData("hand", Hand) { Offset = new Vector2(0.5f, 0) };
        data.Slots.Add(hand);
        var raise = new SkeletonClip("raise");
        var arm = new BoneTimeline("arm");
        arm.Rotation.AddRange([new(0, 0), new(1, 90)]);
        raise.Bones.Add(arm);
        data.Animations["raise"] = raise;
        return data;
    }

    private SkeletonGraphic MakeSkeleton()
    {
        var graphic = Element("intro page", null, Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<SkeletonGraphic>();
        graphic.Initialize(Data());
        return graphic;
    }

    [Fact]
    public void A_ui_skeleton_hands_its_slots_back_to_front_in_its_own_space_and_follows_its_animation()
    {
        var graphic = MakeSkeleton();
        var parts = new List<SkeletonGraphicPart>();

        graphic.CollectParts(parts);
        Assert.Equal([Body, Hand], parts.Select(p => p.Sprite));
        // The body bone's (0, 1) becomes (0, 100), so a skeleton unit is 100 UI units until a test
        // changes it. Nothing is rotated here, so an exact comparison works.
        Assert.Equal(new Vector2(0, 100), Vector2.Transform(Vector2.Zero, parts[0].ToElement));
        // The hand: the arm turned a quarter, so its offset of half a unit points up from (1, 1).
        AssertNear(new Vector2(100, 150), Vector2.Transform(Vector2.Zero, parts[1].ToElement));

        // A second of "raise" turns the arm a further quarter: the offset points left.
        graphic.AnimationState.SetAnimation(0, "raise", false);
        // Sixty frames make one second, so 61 bring the clip to its last key.
        Frames(61);
        // The same list is passed again and index 1 must be the hand's new pose, so a collection
        // has to replace the earlier parts, not append to them.
        graphic.CollectParts(parts);
        AssertNear(new Vector2(50, 100), Vector2.Transform(Vector2.Zero, parts[1].ToElement));

        graphic.UnitsPerSkeletonUnit = 50;
        graphic.CollectParts(parts);
        // Halving the scale halves the whole position, from (50, 100) to (25, 50), not just the
        // offset.
        AssertNear(new Vector2(25, 50), Vector2.Transform(Vector2.Zero, parts[1].ToElement));
    }

    [Fact]
    public void A_ui_skeleton_is_a_ui_graphic_and_its_slots_stay_out_of_the_world()
    {
        var graphic = MakeSkeleton();
        // An ordinary sprite proves that the world list does get filled, so the skeleton's absence
        // from it means something.
        new GameObject("world sprite").AddComponent<SpriteRenderer>().Sprite = Body;

        var world = new List<Renderer>();
        WorldDrawList.Collect(world);
        Assert.Equal(["world sprite"], world.Select(r => r.Name));
        var ui = new List<UiDrawItem>();
        UiDrawList.Collect(ui);
        Assert.Contains(ui, i => i.Graphic == graphic);
    }

    [Fact]
    public void Camera_canvases_come_first_by_sorting_layer_then_overlays_by_sorting_order()
    {
        // Objects are created without a parent, which makes each canvas a root.
        Canvas Make(string name, RenderMode mode, string layer, int order)
        {
            var c = RectTransform.CreateObject(name).GameObject.AddComponent<Canvas>();
            (c.RenderMode, c.SortingLayerName, c.SortingOrder) = (mode, layer, order);
            return c;
        }
        // The inherited canvas keeps its default render mode. Its place after the camera canvases
        // and before "popup" (5 before 10) shows that it counts as an overlay.
        Canvas.SortingOrder = 5;
        Make("popup", RenderMode.ScreenSpaceOverlay, "Default", 10);
        Make("backdrop", RenderMode.ScreenSpaceCamera, "Background", 50);
        Make("effects", RenderMode.ScreenSpaceCamera, "Effects", -5);
        Make("hud", RenderMode.ScreenSpaceCamera, "Default", 0);

        // The sorting layer outranks the order number: "backdrop" has order 50 and still precedes
        // "hud" with 0, and "effects" with -5 follows both.
        Assert.Equal(["backdrop", "hud", "effects", "Canvas", "popup"], Canvas.RootCanvasesInDrawOrder().Select(c => c.Name));
    }

    [Fact]
    public void A_raw_image_shows_its_texture_whose_pixel_changes_count_up_its_version()
    {
        // Two pixels of four bytes each need exactly 8 bytes, which is why the 4-byte array below
        // is rejected.
        var texture = new Texture2D("frame", 2, 1, new byte[8]);
        var raw = Element("video", null, Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<RawImage>();
        raw.Texture = texture;

        texture.SetPixels([255, 0, 0, 255, 0, 0, 255, 255]);
        texture.SetPixels(new byte[8]);

        // Two calls give version 2, so creating the texture with its first pixels does not count.
        Assert.Equal(2, texture.Version);
        Assert.Equal(new Rect(0, 0, 1, 1), raw.UvRect);
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[4]));
    }

    /// <summary>
    /// Turning by sine and cosine leaves small rounding errors, so rotated points are compared
    /// within 0.01.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
