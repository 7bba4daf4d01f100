/*
 * Drives an EditorSession on real levels by feeding pointer and key events and stepping it one
 * frame at a time. Open must come first: it loads the level, keeps the document's JSON as the
 * baseline and selects an object. Drag and Press feed the input and run the frames, with helpers
 * turning bones, collider points and key times into window pixels. Each test then reads the
 * document or the scene, undoes its edits and compares the JSON with the baseline. The world is
 * shared static state, so Dispose starts a fresh one.
 */
using System.Numerics;
using Desktop.Editor;
using Editor.Commands;
using Editor.Json;
using Engine;

namespace Desktop.Tests;

/// <summary>The editor's session driven frame by frame with pointer and key input, without a window.</summary>
[Collection("World")]
public sealed class EditorSessionTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-editor-session", Guid.NewGuid().ToString("N"));
    private readonly EditorInput _input = new();
    private EditorSession _session = null!;
    private string _original = "";

    private void Open(string level, string? select)
    {
        _session = EditorContent.Open(RepositoryContent.Root, level, _dataDir);
        _session.OpenScene();
        // Taken before any input, so a full undo has to give back exactly this text.
        _original = _session.Document.ToJson();
        _session.Select(select);
        Frame();
    }

    [Fact]
    public void A_bone_dot_dragged_half_a_unit_moves_the_bone_and_its_ring_turns_it_each_one_undoable_step()
    {
        Open("Level_1", "Cat");
        // At 96 pixels a unit, 48 pixels are half a unit: x ends at 0.5 and y keeps its 1.25.
        Drag(BoneAt("head"), BoneAt("head") + new Vector2(48, 0));
        Assert.Equal([0.5, 1.25], Numbers(Bone("head").GetArray("position")!));

        // BoneAt is read again, as the first drag moved the bone. Going from 30 pixels above it to
        // 30 pixels right of it is a clockwise quarter turn, hence -90.
        var ring = BoneAt("head") + new Vector2(0, -30);
        Drag(ring, BoneAt("head") + new Vector2(30, 0));
        Assert.Equal(-90, Bone("head").GetNumber("rotation"));

        // One undo for each drag: a drag spans several frames, and a step recorded per frame would
        // leave the document short of the baseline.
        _session.Undo();
        _session.Undo();
        Assert.Equal(_original, _session.Document.ToJson());
    }

    [Fact]
    public void A_key_dragged_on_the_timeline_moves_in_time_L_makes_it_stepped_and_the_ruler_scrubs_the_pose()
    {
        Open("Level_1", null);
        // The intro clip (1 s, the first in the list): body's second translate key is at 0.55 s.
        Drag(new Vector2(900, 600 + 28 + 10), new Vector2(900, 600 + 28 + 10));
        // The same array is read again after the drag and after L, so the checks rely on those
        // edits changing it in place.
        var keys = SkeletonEdits.Keys(_session.Document, SkeletonTrack.Bone("intro", "body", global::Editor.Commands.BoneTimeline.Translate))!;
        Drag(KeyAt(0.55f, row: 1, shift: -5), KeyAt(0.6f, row: 1, shift: -5));
        Assert.Equal(0.6, ((DocValue)((DocArray)keys[1])[0]).AsNumber());

        Press(KeyCode.L);
        Assert.True(SkeletonEdits.IsStepped((DocArray)keys[1]));

        // Ten pixels above the lane lies within the 20 pixel ruler. The drag ends three quarters
        // along the 1 s clip, so at 0.75 s.
        Drag(new Vector2(LaneX + 0.5f * LaneWidth, LaneY - 10), new Vector2(LaneX + 0.75f * LaneWidth, LaneY - 10));
        Assert.Equal(0.75f, _session.Scene.Skeleton!.AnimationState.Current!.AnimationTime, 0.01f);

        // The two undos take back L and the key's move; scrubbing must add no step of its own.
        _session.Undo();
        _session.Undo();
        Assert.Equal(_original, _session.Document.ToJson());
    }

    [Theory]
    [InlineData("Level_10", "Items/Scene/Nose")]
    [InlineData("Level_3", "Items/Scene/Cloud")]
    public void A_circle_radius_or_polygon_point_handle_dragged_changes_the_collider_in_one_undoable_step(string level, string path)
    {
        Open(level, path);
        var go = _session.Scene.Find(path)!;
        if (go.GetComponent<CircleCollider2D>() is { } circle)
        {
            var radius = circle.Radius;
            // The handle sits on the circle's edge along local x. Dragging it 24 pixels adds a
            // quarter of a unit, which is then snapped.
            var handle = Window(go.Transform.LocalToWorld, circle.Offset + new Vector2(radius, 0));
            Drag(handle, handle + new Vector2(24, 0));
            Assert.Equal(SceneView.Snap(radius + 0.25f), (float)_session.Document.FindObject(path)!.GetObject("collider")!.GetNumber("radius")!, 0.001f);
        }
        else
        {
            var polygon = go.GetComponent<PolygonCollider2D>()!;
            // The component's offset is added to find the handle on screen, while the document's
            // points are compared without it.
            var handle = Window(go.Transform.LocalToWorld, polygon.Offset + polygon.Points[0]);
            Drag(handle, handle + new Vector2(48, 0));
            var first = (DocArray)_session.Document.FindObject(path)!.GetObject("collider")!.GetArray("points")![0];
            Assert.Equal([-0.4, -0.45], Numbers(first));
        }
        _session.Undo();
        Assert.Equal(_original, _session.Document.ToJson());
    }

    // The timeline's lane (EditorLayout.Timeline less the names, below five rows of clips and the ruler).
    private const float LaneX = 820 + 150;
    private const float LaneWidth = 440 - 150 - 6;
    private const float LaneY = 600 + 28 + 5 * 20 + 20;

    /// <summary>Level_1's cat has 7 bones and 8 slots, their rows squeezed to fit the strip.</summary>
    private const float LaneRow = (960 - LaneY) / 15;

    /// <summary>
    /// Multiplying seconds by the lane's width fits a clip of 1 s: 0.55 s gives x = 970 + 0.55 *
    /// 284 = 1126.2. Rows count from zero and are about 14 pixels high, so a shift of -5 stays
    /// inside the row.
    /// </summary>
    private static Vector2 KeyAt(float time, int row, float shift) => new(LaneX + time * LaneWidth, LaneY + row * LaneRow + LaneRow / 2 + shift);

    /// <summary>
    /// ToScreen counts from the play area's left edge, so that edge is added to get window pixels.
    /// The bone's position is read at each call and follows earlier drags.
    /// </summary>
    private Vector2 BoneAt(string bone) =>
        _session.Scene.ToScreen(_session.Scene.Skeleton!.Skeleton.FindBone(bone)!.Transform.Position) + new Vector2(EditorLayout.Play.X, 0);

    private Vector2 Window(Matrix4x4 localToWorld, Vector2 local) =>
        _session.Scene.ToScreen(Vector3.Transform(new Vector3(local, 0), localToWorld)) + new Vector2(EditorLayout.Play.X, 0);

    /// <summary>
    /// Reads the document rather than the posed skeleton, so checks see the edited data; a missing
    /// or repeated name throws.
    /// </summary>
    private DocObject Bone(string name) =>
        _session.Document.Skeleton!.GetArray("bones")!.Items.OfType<DocObject>().Single(b => b.GetString("name") == name);

    private static double[] Numbers(DocArray array) => [.. array.Items.Select(v => ((DocValue)v).AsNumber()!.Value)];

    /// <summary>
    /// Gives the press, four even moves and the release a frame each, so a 48 pixel drag advances
    /// 12 pixels a frame. With equal ends it is a plain click.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _input.FeedButton(from, true);
        Frame();
        for (var i = 1; i <= 4; i++)
        {
            _input.FeedMove(Vector2.Lerp(from, to, i / 4f));
            Frame();
        }
        _input.FeedButton(to, false);
        Frame();
    }

    private void Press(KeyCode key)
    {
        _input.FeedKey(key, true);
        Frame();
        _input.FeedKey(key, false);
        Frame();
    }

    private void Frame()
    {
        _input.BeginFrame();
        _session.Frame(_input, 1.0 / 60);
    }

    public void Dispose()
    {
        World.StartFresh();
        // A folder that was never created also raises an IOException, so cleanup cannot fail the
        // test for that.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
