/*
 * Turns a parsed level file into an inactive object tree that is copied when a level is placed.
 * Build first makes the file's objects and the skeleton and records each under its path in a
 * shared table; the level settings, steps and drawing goals then find their objects there, so they
 * must come later. The checks run last and compare the names the level uses with what was built or
 * packaged. Gaps in content are noted and building goes on, while a broken structure throws and
 * the half-built tree is destroyed. The path table and sprite cache are not cleared between
 * builds, so a builder serves one file and one build.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Core.Drawing;
using Game.Core.PlayInput;

namespace Game.Core.Levels;

/// <summary>
/// Makes the inactive template object tree of a level from its file, on the main thread. Missing pictures, sounds and
/// animations are warnings and the level is built without them; a broken structure is a <see cref="LevelTemplateException"/>.
/// </summary>
public sealed class LevelTemplateBuilder
{
    /// <summary>
    /// Names the file in exceptions and log lines; the entries of Warnings and MissingSounds do not
    /// contain it.
    /// </summary>
    private readonly string _file;
    private readonly Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value means the picture was tried and could not be had, so it is neither loaded nor
    /// warned about again.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

    public LevelTemplateBuilder(string file) => _file = file;

    /// <summary>Missing pictures and animations and the like; each is also written to the log.</summary>
    public List<string> Warnings { get; } = [];

    /// <summary>The level's clips that are not in the packaged sounds yet; each is also written to the log.</summary>
    public List<string> MissingSounds { get; } = [];

    /// <summary>
    /// Returns the inactive root, whose Level component is fully configured. The caller gets no
    /// partial result: either the whole tree or an exception.
    /// </summary>
    public GameObject Build(LevelTemplateFile template)
    {
        var root = new GameObject(template.Stage);
        // Inactive from the start, so no hook of the template ever runs; placed copies are activated.
        root.SetActive(false);
        try
        {
            foreach (var entry in template.Objects) BuildObject(entry, root.Transform, "");
            var anim = template.Skeleton is { } skeleton ? BuildSkeleton(skeleton, root.Transform) : null;
            var level = root.AddComponent<Level>();
            // Has to run before the drawing and the checks: CheckAnimations reads the level's own
            // fields and step list, not the file.
            Configure(level, template, anim);
            if (template.Drawing is { } drawing) BuildDrawing(drawing, level, root.Transform);
            CheckAnimations(level, anim);
            CheckSounds(template);
            return root;
        }
        catch
        {
            // The catch takes any exception, so an unexpected failure also leaves no half-built
            // tree in the world; the rethrow keeps the original error for the loader.
            EngineObject.Destroy(root);
            throw;
        }
    }

    /// <summary>
    /// Builds an entry and then its children, depth first. Within an entry the order matters: the
    /// collider may take its size from the sprite, and the drag part needs both to be there. A
    /// child "Cup" of "Table" gets the path "Table/Cup".
    /// </summary>
    private void BuildObject(ObjectEntry entry, Transform parent, string parentPath)
    {
        var path = parentPath.Length == 0 ? entry.Name : parentPath + "/" + entry.Name;
        var go = new GameObject(entry.Name, parent);
        // Two siblings with the same name both exist in the tree, but the later one takes the
        // path, so steps and goals find that one.
        _objects[path] = go;
        var t = go.Transform;
        t.LocalPosition = Vector(entry.Position, path);
        t.LocalEulerAngles = new Vector3(0, 0, entry.Rotation);
        t.LocalScale = new Vector3(Scale(entry.Scale, path), 1);
        if (entry.Tag is not null) go.Tag = entry.Tag;

        Sprite? sprite = null;
        if (entry.Sprite is not null)
        {
            sprite = LoadSprite(entry.Sprite, path);
            // Added even when the picture could not be loaded, so a draggable with a missing
            // picture passes the check below and remains a warning instead of an error.
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Color = entry.Color is null ? Color.White : ParseColor(entry.Color, path);
            renderer.SortingLayerName = entry.Layer ?? "Default";
            renderer.SortingOrder = entry.Order;
        }
        if (entry.Collider is { } collider) AddCollider(go, collider, sprite, path);
        if (entry.Drag is { } drag)
        {
            if (go.GetComponent<SpriteRenderer>() is null) throw Error($"the draggable '{path}' has no sprite");
            if (go.GetComponent<Collider2D>() is null) throw Error($"the draggable '{path}' has no collider");
            var dragDrop = go.AddComponent<DragDrop>();
            dragDrop.autoBack = drag.AutoBack;
            dragDrop.scaleMappingItem = drag.ScaleMappingItem;
            dragDrop.yOffset = drag.YOffset;
        }
        foreach (var child in entry.Children) BuildObject(child, t, path);
        if (!entry.Active) go.SetActive(false);
    }

    /// <summary>
    /// A size or radius in the file wins over the sprite's size. Without one, a sprite of 2 by 3
    /// units gives a 2 by 3 box, or a circle of radius 1, half the shorter side. A polygon does not
    /// use the sprite.
    /// </summary>
    private void AddCollider(GameObject go, ColliderEntry entry, Sprite? sprite, string path)
    {
        var size = sprite?.WorldSize;
        // The size is null when the entry names no sprite as well as when its picture is missing.
        // This fills it in whenever a box or circle depends on it, which is what the size! uses
        // below rely on. The fallback gives a 1 by 1 box or a circle of radius 0.5.
        if (size is null && ((entry.Shape == "box" && entry.Size is null) || (entry.Shape == "circle" && entry.Radius is null)))
        {
            Warn($"the collider of '{path}' fits a sprite that is missing; it is one unit wide");
            size = Vector2.One;
        }
        Collider2D collider;
        switch (entry.Shape)
        {
            case "box":
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = entry.Size is null ? size!.Value : Point(entry.Size, path);
                collider = box;
                break;
            case "circle":
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Radius = entry.Radius ?? MathF.Min(size!.Value.X, size.Value.Y) / 2;
                collider = circle;
                break;
            case "polygon":
                var points = Polygon(entry.Points, path);
                var polygon = go.AddComponent<PolygonCollider2D>();
                polygon.Points = points;
                collider = polygon;
                break;
            default:
                throw Error($"'{path}' has a collider of unknown shape '{entry.Shape}'");
        }
        collider.Offset = entry.Offset is null ? default : Point(entry.Offset, path);
    }

    /// <summary>
    /// Fewer than three points enclose no area, so they are an error and not a warning.
    /// </summary>
    private IReadOnlyList<Vector2> Polygon(List<float[]>? points, string path)
    {
        if (points is null || points.Count < 3) throw Error($"the polygon of '{path}' needs at least three points");
        return points.Select(p => Point(p, path)).ToList();
    }

    private SkeletonAnimation BuildSkeleton(SkeletonEntry entry, Transform parent)
    {
        var go = new GameObject(entry.Name, parent);
        // Registered after the level's objects, so the skeleton replaces a top-level object of the
        // same name in the table, and a step can use the skeleton as its target.
        _objects[entry.Name] = go;
        go.Transform.LocalPosition = Vector(entry.Position, entry.Name);
        go.Transform.LocalScale = new Vector3(Scale(entry.Scale, entry.Name), 1);
        var anim = go.AddComponent<SkeletonAnimation>();
        // The starting animation and loop are set before Initialize, so they are already in place
        // when it runs.
        anim.StartingAnimation = entry.StartingAnimation;
        anim.StartingLoop = entry.StartingLoop;
        // Stays outside the try because its problems are already reported as level errors. Only
        // Initialize's InvalidOperationException needs turning into one: the loader catches no
        // other kind from a build.
        var data = SkeletonDataOf(entry);
        try
        {
            anim.Initialize(data);
        }
        catch (InvalidOperationException e)
        {
            throw Error("the skeleton cannot be built: " + e.Message);
        }
        anim.SortingLayerName = entry.Layer ?? "Default";
        anim.SortingOrder = entry.Order;
        if (entry.StartingAnimation is { Length: > 0 } starting && data.FindAnimation(starting) is null)
            Warn($"the skeleton's starting animation '{starting}' is missing");
        return anim;
    }

    /// <summary>The skeleton of an entry in the level format, for skeletons shown outside a level (the intro's).</summary>
    public SkeletonData BuildSkeletonData(SkeletonEntry entry) => SkeletonDataOf(entry);

    /// <summary>
    /// Bones come first, then slots, then animations, because each stage looks up names the earlier
    /// ones added. Missing pictures are warnings here; duplicate or dangling bone and slot names
    /// are errors.
    /// </summary>
    private SkeletonData SkeletonDataOf(SkeletonEntry entry)
    {
        var data = new SkeletonData();
        // Parents must be listed before their children, since the lookup sees just the bones added
        // so far: "root", then "arm" on "root" passes, the reverse order throws. This also rules
        // out cycles and a bone that is its own parent.
        foreach (var b in entry.Bones)
        {
            if (data.FindBone(b.Name) is not null) throw Error($"two bones are called '{b.Name}'");
            if (b.Parent is not null && data.FindBone(b.Parent) is null) throw Error($"bone '{b.Name}' comes before its parent '{b.Parent}'");
            data.Bones.Add(new BoneData(b.Name, b.Parent)
            {
                Position = Point(b.Position, "bone " + b.Name),
                Rotation = b.Rotation,
                Scale = Scale(b.Scale, "bone " + b.Name),
            });
        }
        foreach (var s in entry.Slots)
        {
            if (data.FindBone(s.Bone) is null) throw Error($"slot '{s.Name}' is on a missing bone '{s.Bone}'");
            if (data.FindSlot(s.Name) is not null) throw Error($"two slots are called '{s.Name}'");
            var slot = new SlotData(s.Name, s.Bone) { Color = s.Color is null ? Color.White : ParseColor(s.Color, "slot " + s.Name) };
            // An attachment whose picture is missing is still added under its name, with a null
            // sprite, so the later name checks warn about names the file does not define and not
            // about pictures a second time.
            foreach (var (name, a) in s.Attachments)
                slot.Attachments[name] = new AttachmentData(name, LoadSprite(a.Sprite, $"attachment {s.Name}/{name}"))
                {
                    Offset = Point(a.Offset, $"attachment {s.Name}/{name}"),
                    Rotation = a.Rotation,
                    Scale = Scale(a.Scale, $"attachment {s.Name}/{name}"),
                };
            // A null or empty starting attachment means the slot starts empty. An undefined name
            // is not stored; the slot then keeps the value SlotData gave it.
            if (s.Attachment is { Length: > 0 } first && !slot.Attachments.ContainsKey(first))
                Warn($"slot '{s.Name}' starts with a missing attachment '{first}'");
            else slot.Attachment = s.Attachment is { Length: > 0 } ? s.Attachment : null;
            data.Slots.Add(slot);
        }
        foreach (var (name, a) in entry.Animations) data.Animations[name] = Clip(name, a, data);
        return data;
    }

    /// <summary>
    /// Timelines of missing bones or slots get a warning but are still added to the clip, so the
    /// clip holds everything the file lists.
    /// </summary>
    private SkeletonClip Clip(string name, AnimationEntry entry, SkeletonData data)
    {
        var clip = new SkeletonClip(name);
        // Without a duration in the file the clip's own value is left alone. Zero is accepted.
        if (entry.Duration is { } duration)
        {
            if (duration < 0) throw Error($"animation '{name}' has a negative duration");
            clip.Duration = duration;
        }
        foreach (var (bone, keys) in entry.Bones)
        {
            if (data.FindBone(bone) is null) Warn($"animation '{name}' moves a missing bone '{bone}'");
            var timeline = new BoneTimeline(bone);
            timeline.Position.AddRange(keys.Translate.Select(k => Key(k, 2, v => new Vector2(v[0].GetSingle(), v[1].GetSingle()), name)));
            timeline.Rotation.AddRange(keys.Rotate.Select(k => Key(k, 1, v => v[0].GetSingle(), name)));
            timeline.Scale.AddRange(keys.Scale.Select(k => Key(k, 2, v => new Vector2(v[0].GetSingle(), v[1].GetSingle()), name)));
            clip.Bones.Add(timeline);
        }
        foreach (var (slot, keys) in entry.Slots)
        {
            var slotData = data.FindSlot(slot);
            if (slotData is null) Warn($"animation '{name}' changes a missing slot '{slot}'");
            var timeline = new SlotTimeline(slot);
            timeline.Color.AddRange(keys.Color.Select(k => Key(k, 1, v => ParseColor(v[0].GetString() ?? "", $"animation {name}"), name)));
            foreach (var k in keys.Attachment)
            {
                // A JSON null is a valid value here and shows nothing. The curve is forced to
                // stepped even when the key does not say so, because there is nothing between two
                // attachment names to blend.
                var key = Key(k, 1, v => v[0].ValueKind == JsonValueKind.Null ? null : v[0].GetString(), name) with { Curve = KeyCurve.Stepped };
                if (key.Value is { Length: > 0 } shown && slotData is not null && !slotData.Attachments.ContainsKey(shown))
                    Warn($"animation '{name}' shows a missing attachment '{shown}' in slot '{slot}'");
                timeline.Attachment.Add(key);
            }
            clip.Slots.Add(timeline);
        }
        return clip;
    }

    /// <summary>
    /// Reads a key of the form time, values, and optionally the word "stepped". With two values,
    /// [0.5, 10, 0] is a linear key at 0.5 with (10, 0), and [0.5, 10, 0, "stepped"] holds its
    /// value. Four numbers throw, since the extra one is not that word.
    /// </summary>
    private Keyframe<T> Key<T>(JsonElement[] key, int values, Func<JsonElement[], T> read, string animation)
    {
        // The length is tested first, so an empty key never reaches key[^1]. A one-value key [0.5,
        // "stepped"] has no room for a curve: there the word is the value itself.
        var stepped = key.Length == values + 2 && key[^1].ValueKind == JsonValueKind.String && key[^1].GetString() == "stepped";
        if (key.Length != values + 1 && !stepped)
            throw Error($"a key of animation '{animation}' has {key.Length} values; it needs a time and {values}");
        // The read callback runs inside this try too, so a value of the wrong JSON type, such as
        // text where a number belongs, becomes a level error naming the animation.
        try
        {
            var time = key[0].GetSingle();
            if (time < 0) throw Error($"a key of animation '{animation}' has a negative time");
            // The range takes just the values: it leaves out the time at the front and the curve
            // word at the end.
            return new Keyframe<T>(time, read(key[1..(values + 1)]), stepped ? KeyCurve.Stepped : KeyCurve.Linear);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw Error($"a key of animation '{animation}' cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Copies the file's settings into the level and resolves paths to objects. An unknown path
    /// throws, but a null WinHideObject simply means nothing is hidden at the win.
    /// </summary>
    private void Configure(Level level, LevelTemplateFile template, SkeletonAnimation? anim)
    {
        var s = template.Level;
        level.questionKey = template.Question;
        level.itemGroup = Find(s.ItemGroup, "the item group");
        level.winHideObject = s.WinHideObject is null ? null : Find(s.WinHideObject, "the object hidden at the win");
        level.anim = anim;
        level.introAnim = s.IntroAnim;
        level.finalAnim = s.FinalAnim;
        level.loopfinalAnim = s.LoopfinalAnim;
        level.offsetTime = s.OffsetTime;
        level.isOrderAnim = s.IsOrderAnim;
        level.isOrderAnimLoop = s.IsOrderAnimLoop;
        level.isBeforeIdleAnim = s.IsBeforeIdleAnim;
        level.isSkipLastIdle = s.IsSkipLastIdle;
        level.isChangeSlotInAction = s.IsChangeSlotInAction;
        // The lists are copied, here and for the steps, so the level does not share them with the
        // parsed file.
        level.orderAnim = [.. s.OrderAnim];
        level.orderLoop = [.. s.OrderLoop];
        level.beforeIdleAnim = [.. s.BeforeIdleAnim];
        level.firstTapLevelIndex = s.FirstTapLevelIndex;
        // Steps keep their order and none is skipped, because listIndexDependent and the drawing
        // goals refer to steps by position in this list.
        for (var i = 0; i < template.Steps.Count; i++)
        {
            var step = template.Steps[i];
            var item = StepObject(step.Item, $"the item of step {i}", root: level.Transform, draggable: true);
            // A step that a drawing line names is passed by drawing, so its item need not be
            // draggable; for other steps an item without DragDrop is an error.
            var drawn = template.Drawing?.Lines.Any(l => l.Step == i) == true;
            if (!drawn && item.GetComponent<DragDrop>() is null) throw Error($"the item of step {i}, '{step.Item}', is not draggable");
            level.stepDatas.Add(new StepData
            {
                item = item,
                index = step.Index,
                target = StepObject(step.Target, $"the target of step {i}", root: level.Transform, draggable: false).Transform,
                distance = step.Distance,
                interactType = step.InteractType,
                isTrue = step.IsTrue,
                animName = step.AnimName,
                animLoop = step.AnimLoop,
                listSlotChange = step.ListSlotChange.Select(c => new SlotChange { slotChange = c.slotChange, slotAttachment = c.slotAttachment }).ToList(),
                listIndexDependent = [.. step.ListIndexDependent],
            });
        }
    }

    /// <summary>
    /// The pen of a drawing level: the stroke's line and pencil, the judge of its lines, and a sheet of paper over the
    /// whole view. The paper is built last, so a wall or hint the pointer is on is met first; off them the paper is,
    /// and the upward look for touches stops there instead of finding a wall higher up.
    /// </summary>
    private void BuildDrawing(DrawingEntry entry, Level level, Transform root)
    {
        var go = new GameObject("Drawing", root);
        var line = new GameObject("Line", go.Transform);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.PositionCount = 2;
        renderer.StartWidth = renderer.EndWidth = LineWidth;
        renderer.StartColor = renderer.EndColor = Ink;
        renderer.SortingLayerName = "Foreground";
        line.SetActive(false);
        var pencil = new GameObject("Pencil", go.Transform);
        var pencilRenderer = pencil.AddComponent<SpriteRenderer>();
        pencilRenderer.Sprite = LoadSprite(PencilSprite, "the pencil");
        pencilRenderer.SortingLayerName = "Foreground";
        pencilRenderer.SortingOrder = 1;
        pencil.SetActive(false);
        var paper = new GameObject("Paper", go.Transform);
        paper.AddComponent<BoxCollider2D>().Size = PaperSize;

        var detect = go.AddComponent<ShapeDetect>();
        detect.lineTemplate = line;
        detect.pencil = pencil;
        var judge = go.AddComponent<LineJudge>();
        judge.level = level;
        // The i in the messages counts the drawing's lines; the step a line belongs to is l.Step.
        for (var i = 0; i < entry.Lines.Count; i++)
        {
            var l = entry.Lines[i];
            Transform? Optional(string? path, string what) => path is null ? null : Find(path, $"{what} of line {i}").Transform;
            judge.goals.Add(new LineGoal
            {
                step = l.Step,
                from = Optional(l.From, "the start"),
                to = Optional(l.To, "the end"),
                through = l.Through.Select(p => Find(p, $"a point of line {i}").Transform).ToList(),
                around = Optional(l.Around, "the centre"),
                reach = l.Reach,
                radius = l.Radius,
                allowWalls = l.Walls,
                needHint = l.Hint,
            });
        }
    }

    private const string PencilSprite = "Sprites/Level/Common/pencil.svg";
    private const float LineWidth = 0.14f;
    private static readonly Color Ink = Color.FromHex("#4A3F5C");
    /// <summary>Wider and taller than the camera's view of 10 units on 9:16.</summary>
    private static readonly Vector2 PaperSize = new(12, 20);

    /// <summary>
    /// Only warns and changes nothing: a name that is not found stays in the level. Without a
    /// skeleton, every animation name that is not empty and every slot change is reported.
    /// </summary>
    private void CheckAnimations(Level level, SkeletonAnimation? anim)
    {
        var data = anim?.SkeletonData;
        void Need(string name, string use)
        {
            // An empty name means no animation is asked for.
            if (name.Length == 0) return;
            if (data is null) Warn($"{use} '{name}' needs a skeleton and the level has none");
            else if (data.FindAnimation(name) is null) Warn($"{use} '{name}' is missing");
        }
        Need(level.introAnim, "the intro animation");
        // The file does not name "idle", so it is checked as a fixed name, and just for levels
        // that have an intro.
        if (level.introAnim.Length > 0) Need("idle", "the animation after the intro");
        Need(level.finalAnim, "the win animation");
        Need(level.loopfinalAnim, "the win loop animation");
        foreach (var name in level.orderAnim) Need(name, "an action animation");
        foreach (var name in level.orderLoop) Need(name, "a loop animation");
        foreach (var name in level.beforeIdleAnim) Need(name, "a before-idle animation");
        for (var i = 0; i < level.stepDatas.Count; i++)
        {
            var step = level.stepDatas[i];
            Need(step.animName, $"the action animation of step {i}");
            Need(step.animLoop, $"the loop animation of step {i}");
            foreach (var change in step.listSlotChange)
            {
                // An empty attachment hides what the slot shows, so only the slot itself has to
                // exist then.
                var slot = data?.FindSlot(change.slotChange);
                if (slot is null) Warn($"step {i} changes a missing slot '{change.slotChange}'");
                else if (change.slotAttachment.Length > 0 && !slot.Attachments.ContainsKey(change.slotAttachment))
                    Warn($"step {i} shows a missing attachment '{change.slotAttachment}' in slot '{change.slotChange}'");
            }
        }
    }

    /// <summary>
    /// The keys of Sounds are clip names; "lv3_1" is looked for at "Sounds/Level/lv3_1.wav".
    /// Missing clips are logged directly and not through Warn, which would list them in Warnings as
    /// well.
    /// </summary>
    private void CheckSounds(LevelTemplateFile template)
    {
        foreach (var clip in template.Sounds.Keys)
        {
            if (Content.Exists(LevelSoundPath(clip))) continue;
            MissingSounds.Add(clip);
            Log.Warning("[LevelTemplate] " + _file + $": the sound '{clip}' is missing ({LevelSoundPath(clip)})");
        }
    }

    /// <summary>Where the sound manager finds a level clip.</summary>
    private static string LevelSoundPath(string clip) => "Sounds/Level/" + clip + ".wav";

    /// <summary>An object of the level, or for an "@" path the level's stand-in for that piece of the in-game screen.</summary>
    private GameObject StepObject(string path, string what, Transform root, bool draggable)
    {
        if (!HudNames.IsHudPath(path)) return Find(path, what);
        var element = HudNames.ElementOf(path) ?? throw Error($"{what}, '{path}', names no piece of the in-game screen " +
            $"({string.Join(", ", HudNames.Pieces.Concat(HudNames.Edges).Select(n => HudNames.Prefix + n))})");
        if (!_objects.TryGetValue(path, out var anchor))
        {
            var group = _objects.GetValueOrDefault(HudGroup) ?? (_objects[HudGroup] = new GameObject(HudGroup, root));
            anchor = _objects[path] = new GameObject(path, group.Transform);
            anchor.AddComponent<HudAnchor>().element = element;
        }
        // Tested on each call and not just at creation, because a piece may be one step's target
        // first and a later step's item. Screen edges never become draggable, so an edge as the
        // item of a step that is not drawn fails in Configure.
        if (draggable && anchor.GetComponent<DragDrop>() is null && !HudNames.IsEdge(element))
        {
            anchor.AddComponent<BoxCollider2D>();
            // The piece itself is under the finger, so no copy floats above it.
            anchor.AddComponent<DragDrop>().yOffset = 0;
        }
        return anchor;
    }

    /// <summary>The child of the level root that holds its stand-ins for the in-game screen.</summary>
    public const string HudGroup = "Hud";

    /// <summary>
    /// Never returns null. The path must be complete: with "Table/Cup" in the level, "Cup" alone
    /// throws.
    /// </summary>
    private GameObject Find(string path, string what) =>
        _objects.GetValueOrDefault(path) ?? throw Error($"{what}, '{path}', is not an object of the level");

    /// <summary>
    /// Returns null for a picture that is missing or unreadable, after one warning that names the
    /// first user; callers must build on without it. Exceptions of other kinds are not caught and
    /// end the build.
    /// </summary>
    private Sprite? LoadSprite(string path, string user)
    {
        if (_sprites.TryGetValue(path, out var known)) return known;
        Sprite? sprite = null;
        try
        {
            sprite = Content.Load<Sprite>(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or FormatException or InvalidDataException)
        {
            Warn($"the sprite '{path}' of '{user}' cannot be loaded: {e.Message}");
            // Remembered as null so that the next user of this path neither loads nor warns again.
            _sprites[path] = null;
            return null;
        }
        if (sprite is null) Warn($"the sprite '{path}' of '{user}' is missing");
        _sprites[path] = sprite;
        return sprite;
    }

    private void Warn(string text)
    {
        Warnings.Add(text);
        Log.Warning("[LevelTemplate] " + _file + ": " + text);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in expressions such
    /// as ?? and switch arms.
    /// </summary>
    private LevelTemplateException Error(string problem) => new(_file, problem);

    /// <summary>
    /// Left out means the origin, and two numbers get z = 0: [1, 2] becomes (1, 2, 0). Any other
    /// count than two or three is an error.
    /// </summary>
    private Vector3 Vector(float[]? values, string user) => values switch
    {
        null => Vector3.Zero,
        [var x, var y] => new Vector3(x, y, 0),
        [var x, var y, var z] => new Vector3(x, y, z),
        _ => throw Error($"the position of '{user}' needs two or three numbers"),
    };

    /// <summary>
    /// Stricter than Vector: a third number is an error. Left out means (0, 0).
    /// </summary>
    private Vector2 Point(float[]? values, string user) => values switch
    {
        null => Vector2.Zero,
        [var x, var y] => new Vector2(x, y),
        _ => throw Error($"a point of '{user}' needs two numbers"),
    };

    /// <summary>
    /// One number scales both axes, so 2 gives (2, 2), and [1, -1] sets them apart. An absent
    /// property arrives as Undefined and, like null, means (1, 1), not zero. Items that are not
    /// numbers throw in GetSingle and are reported as a level error.
    /// </summary>
    private Vector2 Scale(JsonElement scale, string user)
    {
        try
        {
            return scale.ValueKind switch
            {
                JsonValueKind.Undefined or JsonValueKind.Null => Vector2.One,
                JsonValueKind.Number => new Vector2(scale.GetSingle()),
                JsonValueKind.Array when scale.GetArrayLength() == 2 => new Vector2(scale[0].GetSingle(), scale[1].GetSingle()),
                _ => throw Error($"the scale of '{user}' is neither a number nor two numbers"),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw Error($"the scale of '{user}' cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Turns the FormatException of a bad colour into a level error, since the loader would not
    /// catch the former.
    /// </summary>
    private Color ParseColor(string hex, string user)
    {
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            throw Error($"the colour '{hex}' of '{user}' is not #RRGGBB or #RRGGBBAA");
        }
    }
}
