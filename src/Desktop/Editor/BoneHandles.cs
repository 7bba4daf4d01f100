using System.Numerics;
using Desktop.Editor.Paint;
using Editor.Commands;
using Editor.Json;
using Engine;

namespace Desktop.Editor;

/// <summary>
/// The bones of the selected skeleton in the play area: a dot on each, joined to its parent. A drag on a dot moves that
/// bone's setup pose (snapped to the grid unless Shift is held); the chosen bone's ring turns it (by 5 degrees unless
/// Shift is held). The clip poses the bones every frame, so the dragged handle follows the pointer and the bone
/// takes its new pose when the drag ends, as one change.
/// </summary>
internal sealed class BoneHandles(EditorSession session)
{
    private const float Reach = 8f;
    private const float RingOffset = 30f;

    private enum Grip { None, Move, Turn }

    private Grip _grip;
    private string? _chosen;
    private Vector2 _start;
    private Vector2 _pointer;

    private EditorScene Scene => session.Scene;

    public bool Dragging => _grip != Grip.None;

    /// <summary>Takes a press on a bone's dot or the chosen bone's ring; false when the press is on neither.</summary>
    public bool Press(Vector2 pointer)
    {
        if (Bones() is not { } bones) return false;
        if (_chosen is not null && bones.FindBone(_chosen) is { } chosen && Vector2.Distance(pointer, Ring(chosen)) < Reach)
            return Begin(Grip.Turn, pointer);
        foreach (var bone in bones.Bones)
        {
            if (Vector2.Distance(pointer, At(bone)) >= Reach) continue;
            _chosen = bone.Data.Name;
            session.Status = "Bone " + _chosen;
            return Begin(Grip.Move, pointer);
        }
        return false;
    }

    private bool Begin(Grip grip, Vector2 pointer)
    {
        _grip = grip;
        _start = _pointer = pointer;
        return true;
    }

    public void Drag(Vector2 pointer) => _pointer = pointer;

    public void Release(bool free)
    {
        var grip = _grip;
        _grip = Grip.None;
        if (_chosen is not { } name || Bones()?.FindBone(name) is not { } bone || _pointer == _start) return;
        var node = BoneNode(name);
        if (grip == Grip.Move)
        {
            var delta = ToParent(bone, _pointer) - ToParent(bone, _start);
            var position = Numbers(node?.GetArray("position")) + delta;
            if (!free) position = SceneView.Snap(position);
            session.Do(SkeletonEdits.SetBonePose(session.Document, name, position: Round(position)));
        }
        else
        {
            var centre = At(bone);
            var from = _start - centre;
            var to = _pointer - centre;
            // Window y runs down, so a turn on the screen is the world's turn the other way.
            var turn = -(MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X)) * 180f / MathF.PI;
            var rotation = (float)(node?.GetNumber("rotation") ?? 0) + turn;
            if (!free) rotation = MathF.Round(rotation / 5f) * 5f;
            rotation = ((rotation % 360f) + 540f) % 360f - 180f;
            session.Do(SkeletonEdits.SetBonePose(session.Document, name, rotation: Math.Round(rotation, 2)));
        }
    }

    public void Paint(EditorCanvas canvas)
    {
        if (Bones() is not { } bones) return;
        foreach (var bone in bones.Bones)
            if (bone.Data.Parent is { } parent && bones.FindBone(parent) is { } p) canvas.Line(At(p), At(bone), EditorStyle.Bone, 1f);
        foreach (var bone in bones.Bones)
        {
            var chosen = bone.Data.Name == _chosen;
            canvas.Fill(Box.Around(At(bone), chosen ? 5 : 3.5f), chosen ? EditorStyle.Accent : EditorStyle.Bone);
            if (!chosen) continue;
            canvas.Line(At(bone), Ring(bone), EditorStyle.Accent, 1f);
            canvas.Frame(Box.Around(Ring(bone), 5), EditorStyle.Accent, 2);
            canvas.Text(At(bone) + new Vector2(8, 4), bone.Data.Name, EditorStyle.Accent, 13);
        }
        if (_grip != Grip.None) canvas.Frame(Box.Around(_pointer, 6), EditorStyle.Text, 1.5f);
    }

    /// <summary>The skeleton's bones while the skeleton is the selection.</summary>
    private Skeleton? Bones() => session.Selection is { IsSkeleton: true } && Scene.Skeleton is { } s ? s.Skeleton : null;

    private Vector2 At(Bone bone) => Scene.ToScreen(bone.Transform.Position) + new Vector2(EditorLayout.Play.X, EditorLayout.Play.Y);

    /// <summary>The ring sits along the bone's own up, so turning the bone carries it round.</summary>
    private Vector2 Ring(Bone bone)
    {
        var up = Vector3.TransformNormal(Vector3.UnitY, bone.Transform.LocalToWorld);
        var dir = new Vector2(up.X, -up.Y);
        return At(bone) + (dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : -Vector2.UnitY) * RingOffset;
    }

    private Vector2 ToParent(Bone bone, Vector2 window)
    {
        var world = Scene.ToWorld(window - new Vector2(EditorLayout.Play.X, EditorLayout.Play.Y));
        if (bone.Transform.Parent is not { } parent || !Matrix4x4.Invert(parent.LocalToWorld, out var inverse)) return world;
        var p = Vector3.Transform(new Vector3(world, 0), inverse);
        return new Vector2(p.X, p.Y);
    }

    private DocObject? BoneNode(string name) =>
        session.Document.Skeleton?.GetArray("bones")?.Items.OfType<DocObject>().FirstOrDefault(b => b.GetString("name") == name);

    private static Vector2 Numbers(DocArray? pair) =>
        pair is { Count: >= 2 } ? new Vector2((float)((pair[0] as DocValue)?.AsNumber() ?? 0), (float)((pair[1] as DocValue)?.AsNumber() ?? 0)) : Vector2.Zero;

    private static Vector2 Round(Vector2 v) => new((float)Math.Round(v.X, 4), (float)Math.Round(v.Y, 4));
}
