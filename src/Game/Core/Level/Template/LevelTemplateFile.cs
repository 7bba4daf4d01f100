using System.Text.Json;

namespace Game.Core.Levels;

/// <summary>
/// One level template as stored in content/Level/&lt;stage name&gt;.json. Objects are addressed by paths of names from
/// the level root, such as "Items/Slot1/Fish".
/// </summary>
public sealed class LevelTemplateFile
{
    /// <summary>The stage name, e.g. "Level_1"; the template is found under "Level/" + this.</summary>
    public string Stage { get; set; } = "";
    /// <summary>Localization key of the level's question, "Hint_" + stage name.</summary>
    public string Question { get; set; } = "";
    public List<ObjectEntry> Objects { get; set; } = [];
    public SkeletonEntry? Skeleton { get; set; }
    public LevelSettingsEntry Level { get; set; } = new();
    public List<StepEntry> Steps { get; set; } = [];
    /// <summary>The level's clips (under Sounds/Level) by name, each with the stock sound it is made from.</summary>
    public Dictionary<string, string> Sounds { get; set; } = [];
    /// <summary>Steps passed by a drawn line instead of a drop; none in a level of dragged items.</summary>
    public DrawingEntry? Drawing { get; set; }
}

/// <summary>The level is played by drawing: a pen, and the lines that pass its steps.</summary>
public sealed class DrawingEntry
{
    public List<LineGoalEntry> Lines { get; set; } = [];
}

/// <summary>
/// What a stroke must do to pass one step. Objects are paths; distances are world units. Every condition given must
/// hold: it begins at <see cref="From"/> and ends at <see cref="To"/> (either way round when both are given), comes
/// within reach of each object of <see cref="Through"/>, closes round <see cref="Around"/>, touches no wall unless
/// <see cref="Walls"/>, and touches an object tagged "Hint" when <see cref="Hint"/>.
/// </summary>
public sealed class LineGoalEntry
{
    /// <summary>Position in the step list of the step the line passes.</summary>
    public int Step { get; set; }
    public string? From { get; set; }
    public string? To { get; set; }
    public List<string> Through { get; set; } = [];
    public string? Around { get; set; }
    /// <summary>How near an end or a point of the stroke must come to an object.</summary>
    public float Reach { get; set; } = 0.6f;
    /// <summary>The size of the loop the level checker draws round <see cref="Around"/>.</summary>
    public float Radius { get; set; } = 1f;
    public bool Walls { get; set; }
    public bool Hint { get; set; }
}

/// <summary>A scene object of the level and its children.</summary>
public sealed class ObjectEntry
{
    public string Name { get; set; } = "";
    /// <summary>Local position, [x, y] or [x, y, z].</summary>
    public float[]? Position { get; set; }
    /// <summary>Degrees about z.</summary>
    public float Rotation { get; set; }
    /// <summary>A number, or [x, y].</summary>
    public JsonElement Scale { get; set; }
    public bool Active { get; set; } = true;
    public string? Tag { get; set; }
    /// <summary>Content path of the picture, e.g. "Sprites/Level/Common/slot.svg".</summary>
    public string? Sprite { get; set; }
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public string? Color { get; set; }
    public string? Layer { get; set; }
    public int Order { get; set; }
    public ColliderEntry? Collider { get; set; }
    /// <summary>Makes the object a draggable item.</summary>
    public DragEntry? Drag { get; set; }
    public List<ObjectEntry> Children { get; set; } = [];
}

public sealed class ColliderEntry
{
    /// <summary>"box", "circle" or "polygon".</summary>
    public string Shape { get; set; } = "box";
    /// <summary>Box size; without it the box fits the object's sprite.</summary>
    public float[]? Size { get; set; }
    /// <summary>Circle radius; without it the circle fits inside the sprite.</summary>
    public float? Radius { get; set; }
    public List<float[]>? Points { get; set; }
    public float[]? Offset { get; set; }
}

public sealed class DragEntry
{
    public bool AutoBack { get; set; } = true;
    public float ScaleMappingItem { get; set; } = 1f;
    public float YOffset { get; set; } = 0.7f;
}

/// <summary>The level's skeleton: a child of the level root named <see cref="Name"/>.</summary>
public sealed class SkeletonEntry
{
    public string Name { get; set; } = "Skeleton";
    public float[]? Position { get; set; }
    public JsonElement Scale { get; set; }
    public string? Layer { get; set; }
    public int Order { get; set; }
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;
    public List<BoneEntry> Bones { get; set; } = [];
    /// <summary>Back to front.</summary>
    public List<SlotEntry> Slots { get; set; } = [];
    public Dictionary<string, AnimationEntry> Animations { get; set; } = [];
}

public sealed class BoneEntry
{
    public string Name { get; set; } = "";
    public string? Parent { get; set; }
    public float[]? Position { get; set; }
    public float Rotation { get; set; }
    public JsonElement Scale { get; set; }
}

public sealed class SlotEntry
{
    public string Name { get; set; } = "";
    public string Bone { get; set; } = "";
    /// <summary>The attachment shown at first; none when absent.</summary>
    public string? Attachment { get; set; }
    public string? Color { get; set; }
    public Dictionary<string, AttachmentEntry> Attachments { get; set; } = [];
}

public sealed class AttachmentEntry
{
    public string Sprite { get; set; } = "";
    public float[]? Offset { get; set; }
    public float Rotation { get; set; }
    public JsonElement Scale { get; set; }
}

/// <summary>
/// Keys are arrays: [time, x, y] for translate and scale, [time, degrees] for rotate, [time, "#RRGGBBAA"] for colour,
/// [time, "name" or null] for attachment; a last element "stepped" holds the value until the next key.
/// </summary>
public sealed class AnimationEntry
{
    /// <summary>Seconds; the last key's time when absent.</summary>
    public float? Duration { get; set; }
    public Dictionary<string, BoneKeysEntry> Bones { get; set; } = [];
    public Dictionary<string, SlotKeysEntry> Slots { get; set; } = [];
}

public sealed class BoneKeysEntry
{
    public List<JsonElement[]> Translate { get; set; } = [];
    public List<JsonElement[]> Rotate { get; set; } = [];
    public List<JsonElement[]> Scale { get; set; } = [];
}

public sealed class SlotKeysEntry
{
    public List<JsonElement[]> Color { get; set; } = [];
    public List<JsonElement[]> Attachment { get; set; } = [];
}

/// <summary>The settings of the level's <c>Level</c> component; object fields are paths.</summary>
public sealed class LevelSettingsEntry
{
    public string ItemGroup { get; set; } = "Items";
    public string? WinHideObject { get; set; }
    public string IntroAnim { get; set; } = "";
    public string FinalAnim { get; set; } = "";
    public string LoopfinalAnim { get; set; } = "";
    public float OffsetTime { get; set; }
    public bool IsOrderAnim { get; set; }
    public bool IsOrderAnimLoop { get; set; }
    public bool IsBeforeIdleAnim { get; set; }
    public bool IsSkipLastIdle { get; set; }
    public bool IsChangeSlotInAction { get; set; }
    public List<string> OrderAnim { get; set; } = [];
    public List<string> OrderLoop { get; set; } = [];
    public List<string> BeforeIdleAnim { get; set; } = [];
    public int FirstTapLevelIndex { get; set; } = 36;
}

/// <summary>A <see cref="StepData"/>; item and target are paths.</summary>
public sealed class StepEntry
{
    public string Item { get; set; } = "";
    public int Index { get; set; }
    public string Target { get; set; } = "";
    public float Distance { get; set; }
    public InteractType InteractType { get; set; } = InteractType.NEAR;
    public bool IsTrue { get; set; } = true;
    public string AnimName { get; set; } = "";
    public string AnimLoop { get; set; } = "";
    public List<SlotChange> ListSlotChange { get; set; } = [];
    public List<int> ListIndexDependent { get; set; } = [];
}
