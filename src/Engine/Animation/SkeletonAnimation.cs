using System.Numerics;

namespace Engine;

/// <summary>
/// A cut-out skeleton on a scene object. <see cref="Initialize"/> makes one child object per bone (nested like the
/// bones) and, under its bone, one object per slot with a sprite renderer, so any sprite drawing shows it. The
/// current animation advances with game time every frame.
/// </summary>
public sealed class SkeletonAnimation : Behaviour
{
    private SkeletonData? _data;
    private Skeleton? _skeleton;
    private AnimationState? _state;
    // Copied with the component (arrays are copied), so a copy of a skeleton shows what the original showed.
    private string?[] _shownAttachments = [];
    private string _sortingLayerName = "Default";
    private int _sortingOrder;

    public SkeletonData? SkeletonData => _data;

    /// <summary>Played on track 0 when the component wakes, looping or not as <see cref="StartingLoop"/> says.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;

    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public Skeleton Skeleton => Bind().Skeleton;
    public AnimationState AnimationState => Bind().State;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value; ApplySorting(); }
    }

    /// <summary>Order of the back-most slot; each slot in front draws one order higher.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; ApplySorting(); }
    }

    /// <summary>Gives the component its skeleton: creates the bone and slot objects that are missing and shows the setup pose.</summary>
    public void Initialize(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        _skeleton = null;
        _state = null;
        _shownAttachments = [];
        Bind(createMissing: true).Skeleton.SetToSetupPose();
        if (Awoken) PlayStartingAnimation();
    }

    protected override void Awake()
    {
        if (_data is not null) PlayStartingAnimation();
    }

    protected internal override void Update()
    {
        if (_state is not null) _state.Update(Time.DeltaTime * TimeScale);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // The copy binds to its own bone and slot objects.
        _skeleton = null;
        _state = null;
    }

    private void PlayStartingAnimation()
    {
        if (!string.IsNullOrEmpty(StartingAnimation)) AnimationState.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    private (Skeleton Skeleton, AnimationState State) Bind(bool createMissing = false)
    {
        if (_skeleton is not null && _state is not null) return (_skeleton, _state);
        var data = _data ?? throw new InvalidOperationException($"Skeleton '{Name}' has no skeleton data");
        var bones = new List<Bone>();
        var boneObjects = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var boneData in data.Bones)
        {
            var parent = boneData.Parent is null ? Transform
                : boneObjects.GetValueOrDefault(boneData.Parent)
                  ?? throw new InvalidOperationException($"Bone '{boneData.Name}' comes before its parent '{boneData.Parent}'");
            var bone = Child(parent, boneData.Name, createMissing, boneObjects);
            boneObjects[boneData.Name] = bone;
            bones.Add(new Bone(boneData, bone));
        }
        if (_shownAttachments.Length != data.Slots.Count) _shownAttachments = new string?[data.Slots.Count];
        var slots = new List<Slot>();
        foreach (var slotData in data.Slots)
        {
            var bone = boneObjects.GetValueOrDefault(slotData.Bone)
                       ?? throw new InvalidOperationException($"Slot '{slotData.Name}' is on a missing bone '{slotData.Bone}'");
            // A slot may share its name with a bone; bone objects are never slot objects.
            var slotObject = Child(bone, slotData.Name, createMissing, boneObjects, skipBones: true);
            var renderer = slotObject.GetComponent<SpriteRenderer>() ?? slotObject.AddComponent<SpriteRenderer>();
            slots.Add(new Slot(slotData, renderer, _shownAttachments, slots.Count));
        }
        _skeleton = new Skeleton(data, bones, slots);
        _state = new AnimationState(data, _skeleton);
        ApplySorting();
        return (_skeleton, _state);
    }

    private static Transform Child(Transform parent, string name, bool createMissing,
        Dictionary<string, Transform> boneObjects, bool skipBones = false)
    {
        foreach (var child in parent.Children)
            if (child.Name == name && !(skipBones && boneObjects.ContainsValue(child))) return child;
        if (!createMissing) throw new InvalidOperationException($"Skeleton object '{name}' is missing under '{parent.Name}'");
        var created = new GameObject(name, parent).Transform;
        created.LocalPosition = Vector3.Zero;
        return created;
    }

    private void ApplySorting()
    {
        if (_skeleton is null) return;
        for (var i = 0; i < _skeleton.Slots.Count; i++)
        {
            var renderer = _skeleton.Slots[i].Renderer;
            renderer.SortingLayerName = _sortingLayerName;
            renderer.SortingOrder = _sortingOrder + i;
        }
    }
}
