/*
 * Keeps a node's local pose and its place in the scene tree, and derives its world pose from the
 * two. Only local values are stored: world getters climb the Parent chain on each read, and world
 * setters convert back through the parent into the local fields. SetParent moves a node between
 * the scene's root list and a parent's child list, and Parent must agree with the list that holds
 * the node.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Set whenever the transform changes; renderers and layout may clear it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; HasChanged = true; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized so that rounding errors from repeated products, as in Rotate, do not build up
        // and distort the matrix.
        set { _localRotation = Quaternion.Normalize(value); HasChanged = true; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; HasChanged = true; }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Vectors are rows here, so the leftmost matrix acts first: scale, turn, move, then
            // the parent's matrix. With scale 2, no turn and position (5,0,0), the local point
            // (1,0,0) becomes (7,0,0) before the parent applies.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // q1 * q2 turns by q2 first: the local turn comes first, as in LocalToWorld.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        // Cancels the parent's turn on the left, the side the getter puts it on. Under a parent
        // turned 90 degrees about Z, a world turn of 120 is stored as 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn is the right-hand factor, so it acts first and spins the object about its own Z
    /// axis.
    /// </summary>
    public void Rotate(float degreesZ) => LocalRotation = _localRotation * Mathf.Euler(0, 0, degreesZ);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so a node cannot be its own parent either. It
        // runs before the lists are touched, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        // Read while the old parent is still linked; the setters below convert against the new
        // one.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (Parent is null) World.Current.Scene.RemoveRoot(GameObject);
        else Parent._children.Remove(this);

        Parent = parent;
        if (parent is null) World.Current.Scene.AddRoot(GameObject);
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            // Under an unturned parent at (10,0,0) with scale 2, world position (4,0,0) and scale
            // 1 become local (-3,0,0) and 0.5. Without this step the local values stay and the
            // object moves with its new parent.
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        HasChanged = true;
        GameObject.RefreshActive();
    }

    /// <summary>
    /// A parent scale of zero has no inverse, so the world scale is kept as the local one instead
    /// of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? World.Current.Scene.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        // Clamped after the removal: with three children the count is now 2, so int.MaxValue
        // inserts at 2, the last place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no going back: for "A/B" with two
            // children named A, only the first is searched for B.
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>A detached copy of the local pose, of the same transform kind.</summary>
    internal virtual Transform CloneTransform() => CopyPoseTo(new Transform());

    protected Transform CopyPoseTo(Transform copy)
    {
        // Copies the fields directly, leaving parent and children behind; taking the target as an
        // argument lets a subclass pass its own kind.
        copy._localPosition = _localPosition;
        copy._localRotation = _localRotation;
        copy._localScale = _localScale;
        return copy;
    }

    internal void DetachForDestroy()
    {
        // SetParent(null) would not do here, as it would add the object to the scene's roots
        // again.
        if (Parent is null) World.Current.Scene.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = null;
    }
}
