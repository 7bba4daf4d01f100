using System.Numerics;
using Engine;
using Game.Core.Levels;
using Game.Core.PlayInput;

namespace Game.Tests.Levels;

/// <summary>
/// Builds a small level template in code, as the template loader would: item slots along y = -3 with an item on
/// each, targets, and a skeleton with animations of known lengths ("act" 1 s, "loop" 2 s, "intro" 1 s, "idle" 1 s,
/// "win" 0.5 s, "win_loop" 5 s) and a slot "face" with attachments "sad" and "happy".
/// </summary>
public sealed class TestLevel
{
    private static readonly Sprite Picture = new("picture", 100, 100);
    private readonly GameObject _root;
    private readonly GameObject _items;
    private readonly GameObject _targets;
    private readonly Level _level;

    public TestLevel(string name = "Level_1")
    {
        _root = new GameObject(name);
        _root.SetActive(false);
        _items = new GameObject("Items", _root.Transform);
        _targets = new GameObject("Targets", _root.Transform);
        var skeleton = new GameObject("Skeleton", _root.Transform).AddComponent<SkeletonAnimation>();
        skeleton.StartingAnimation = "idle";
        skeleton.Initialize(SkeletonData());
        _level = _root.AddComponent<Level>();
        _level.itemGroup = _items;
        _level.anim = skeleton;
    }

    public Level Template => _level;

    /// <summary>An item on its own slot at (x, -3); the drop is judged where the item is (no floating offset).</summary>
    public GameObject Item(string name, float x, float yOffset = 0, bool autoBack = true)
    {
        var slot = new GameObject("Slot" + name, _items.Transform);
        slot.Transform.LocalPosition = new Vector3(x, -3, 0);
        slot.AddComponent<SpriteRenderer>().Sprite = Picture;
        var item = new GameObject(name, slot.Transform);
        var renderer = item.AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture;
        renderer.SortingLayerName = "Items";
        item.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var drag = item.AddComponent<DragDrop>();
        drag.yOffset = yOffset;
        drag.autoBack = autoBack;
        return item;
    }

    public Transform Target(string name, float x, float y)
    {
        var target = new GameObject(name, _targets.Transform);
        target.Transform.LocalPosition = new Vector3(x, y, 0);
        return target.Transform;
    }

    public StepData Step(GameObject item, Transform target, InteractType type = InteractType.NEAR, float distance = 1,
        bool isTrue = true, int index = -1, string animName = "act", string animLoop = "loop", int[]? after = null,
        (string Slot, string Attachment)[]? changes = null)
    {
        var step = new StepData
        {
            item = item,
            target = target,
            interactType = type,
            distance = distance,
            isTrue = isTrue,
            index = index < 0 ? _level.stepDatas.Count : index,
            animName = animName,
            animLoop = animLoop,
            listIndexDependent = [.. after ?? []],
            listSlotChange = (changes ?? []).Select(c => new SlotChange { slotChange = c.Slot, slotAttachment = c.Attachment }).ToList(),
        };
        _level.stepDatas.Add(step);
        return step;
    }

    /// <summary>A playing copy of the template; the steps, items and targets returned are the copy's own.</summary>
    public Level Place() => LevelTemplateLoader.Place(_root, null);

    private static SkeletonData SkeletonData()
    {
        var data = new SkeletonData();
        data.Bones.Add(new BoneData("root"));
        var face = new SlotData("face", "root") { Attachment = "sad" };
        face.Attachments["sad"] = new AttachmentData("sad", Picture);
        face.Attachments["happy"] = new AttachmentData("happy", Picture);
        data.Slots.Add(face);
        foreach (var (name, seconds) in new[] { ("act", 1f), ("loop", 2f), ("intro", 1f), ("idle", 1f), ("win", 0.5f), ("win_loop", 5f) })
            data.Animations[name] = new SkeletonClip(name) { Duration = seconds };
        return data;
    }
}

public static class PlacedLevel
{
    /// <summary>The copy's item of that name.</summary>
    public static GameObject Item(this Level level, string name) =>
        level.stepDatas.Select(s => s.item!).First(i => i.Name == name);
}
