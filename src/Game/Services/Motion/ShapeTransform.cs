using Engine;

namespace Game.Services.Motion;

/// <summary>A set of slots, given by the local positions of <see cref="posList"/>, copied onto other objects.</summary>
public sealed class ShapeTransform : Behaviour
{
    public List<Transform> posList = [];

    public int totalPos => posList.Count;

    /// <summary>Moves each given transform to the slot of the same index; missing entries and extra transforms are left alone.</summary>
    public ShapeTransform SetChildPos(IReadOnlyList<Transform?>? transforms)
    {
        if (transforms is null) return this;
        for (var i = 0; i < posList.Count && i < transforms.Count; i++)
        {
            var target = transforms[i];
            if (target.IsAlive() && posList[i] is { } slot) target.LocalPosition = slot.LocalPosition;
        }
        return this;
    }
}
