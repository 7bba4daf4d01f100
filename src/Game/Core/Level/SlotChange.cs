namespace Game.Core.Levels;

/// <summary>A skeleton slot and the attachment it shows after an action; an empty attachment shows nothing.</summary>
[Serializable]
public sealed class SlotChange
{
    public string slotChange = "";
    public string slotAttachment = "";
}
