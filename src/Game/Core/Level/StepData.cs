using Engine;

namespace Game.Core.Levels;

/// <summary>One step of a level's puzzle: an item, a target, and how the item must be dropped to pass.</summary>
[Serializable]
public sealed class StepData
{
    /// <summary>The draggable item this step is about.</summary>
    public GameObject? item;
    /// <summary>Sound number: the action plays "lv" + level name + "_" + (index + 1), unless actions play in order.</summary>
    public int index;
    public Transform? target;
    /// <summary>Threshold of the distance test, in world units.</summary>
    public float distance;
    public InteractType interactType = InteractType.NEAR;
    /// <summary>Required for the win; a step without it is a decoy.</summary>
    public bool isTrue = true;
    public string animName = "";
    public string animLoop = "";
    public List<SlotChange> listSlotChange = [];
    /// <summary>Positions in the level's step list of the steps that must be passed first.</summary>
    public List<int> listIndexDependent = [];
    [NonSerialized] public bool isPass;
}
