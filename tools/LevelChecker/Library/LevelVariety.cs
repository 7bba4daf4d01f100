/*
 * Sorts a level into kinds of trick from its data file, its placed scene and what a press through
 * the camera hits. LevelVariety.Of needs the level placed but not yet played, because it tests
 * where items sit at the start, and it returns an immutable record that a LevelReport can carry.
 * VarietySummary then goes over many reports, skips those without a variety and yields text lines
 * with counts and shared rooms. In skeleton slots a picture counts as a background when its file
 * name starts with "bg", so renaming art can change the results.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Core.Drawing;
using Game.Core.Levels;

namespace LevelChecker;

/// <summary>What kind of trick a level plays, read from its data and its placed scene (see the README).</summary>
public sealed record LevelVariety(
    bool BarAndTapsAlone, bool GameItself, bool HiddenItem, int BarItems, bool TwoStages, bool Drawing, int Steps, int Candidates,
    string? Room)
{
    /// <summary>The traits of a placed level before its first frame, seen through <paramref name="camera"/>.</summary>
    public static LevelVariety Of(LevelTemplateFile data, Level level, Camera camera)
    {
        var steps = level.stepDatas;
        // Only steps with isTrue are required. The others still take part in the game-itself test
        // and add to the candidates.
        var required = steps.Where(s => s.isTrue).ToList();
        // Null when the level has no LineJudge, even an inactive one; then no step has a goal, so
        // drawing is false and no step is exempt from the hidden test for being drawn.
        var judge = level.GameObject.GetComponentInChildren<LineJudge>(includeInactive: true);
        var drawing = required.Any(s => judge?.GoalOf(s) is not null);
        var gameItself = steps.Any(s => IsHud(s.item?.Transform) || IsHud(s.target));
        // An item in the scene that a press at its place does not reach lies under, behind or inside something.
        var hidden = required.Any(s => s.item is { } item && !level.IsInBar(item) && item.GetComponent<HudAnchor>() is null &&
            judge?.GoalOf(s) is null && !Reaches(PointerEvents.Raycast(camera.WorldToScreenPoint(item.Transform.Position)), item));
        // A slot counts only when it shows a sprite and holds a child, so an empty or pictureless
        // slot adds nothing.
        var barItems = level.itemGroup is null ? 0 : level.itemGroup.Transform.Children
            .Count(slot => slot.GameObject.GetComponent<SpriteRenderer>()?.Sprite is not null && slot.ChildCount > 0);
        var twoStages = SwapsBackground(data);
        // Found by exclusion: none of the four other traits, and each required step is a touch or
        // uses a bar item. One required drag of a scene item makes it false; with no required
        // steps the All test passes.
        var plain = !drawing && !gameItself && !hidden && !twoStages &&
            required.All(s => s.interactType == InteractType.TOUCH || (s.item is { } item && level.IsInBar(item)));
        // Counts items, not steps: one item used by three steps is one candidate, and items of
        // steps that are not required count too.
        var candidates = steps.Select(s => s.item).Where(i => i is not null).Distinct().Count();
        return new LevelVariety(plain, gameItself, hidden, barItems, twoStages, drawing, required.Count, candidates, RoomOf(data));
    }

    /// <summary>The picture the level opens on: its background object's, else the skeleton's starting "bg…" attachment.</summary>
    public static string? RoomOf(LevelTemplateFile data)
    {
        // A sprite on the "Background" layer wins over the skeleton; the first such object in file
        // order is taken.
        var background = data.Objects.FirstOrDefault(o => o.Layer == "Background" && o.Sprite is not null)?.Sprite;
        if (background is not null || data.Skeleton is not { } skeleton) return background;
        return skeleton.Slots
            .Where(slot => slot.Attachment is not null && slot.Attachments.ContainsKey(slot.Attachment))
            .Select(slot => slot.Attachments[slot.Attachment!].Sprite)
            .FirstOrDefault(sprite => Path.GetFileName(sprite).StartsWith("bg", StringComparison.Ordinal));
    }

    private static bool IsHud(Transform? t) => t?.GameObject.GetComponent<HudAnchor>() is not null;

    /// <summary>
    /// Walks from the hit object up through its parents, so a hit on a child's collider still
    /// counts as reaching the item. A press that hits nothing gives false, which makes the item
    /// hidden.
    /// </summary>
    private static bool Reaches(GameObject? hit, GameObject item)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == item) return true;
        return false;
    }

    /// <summary>The scene changes mid-level: a step's action or slot change puts a background picture ("bg…") on.</summary>
    private static bool SwapsBackground(LevelTemplateFile data)
    {
        if (data.Skeleton is not { } skeleton) return false;
        // Slot and attachment are kept as a pair, because the same attachment name in another slot
        // may show a different picture.
        var backgrounds = skeleton.Slots
            .SelectMany(slot => slot.Attachments.Where(a => Path.GetFileName(a.Value.Sprite).StartsWith("bg", StringComparison.Ordinal))
                .Select(a => (Slot: slot.Name, Attachment: a.Key)))
            .ToHashSet();
        if (backgrounds.Count == 0) return false;
        // Names of the animations that required steps or the level's own order and idle lists
        // refer to; an animation outside this set cannot make the level two-stage.
        var actions = data.Steps.Where(s => s.IsTrue).SelectMany(s => new[] { s.AnimName, s.AnimLoop })
            .Concat(data.Level.OrderAnim).Concat(data.Level.OrderLoop).Concat(data.Level.BeforeIdleAnim).ToHashSet();
        // Backgrounds already showing at the start are no change: if slot "back" starts on "bg1",
        // a key setting "bg1" is ignored, while one setting "bg2" counts.
        var starting = skeleton.Slots.Where(s => s.Attachment is not null).Select(s => (s.Name, s.Attachment!)).ToHashSet();
        bool SetsNewBackground(string slot, string attachment) => backgrounds.Contains((slot, attachment)) && !starting.Contains((slot, attachment));
        // Either route is enough: a required step's direct slot change, or an attachment key in
        // one of the named animations. The key's second element is the attachment name; a key
        // without one, or with JSON null there, is skipped.
        return data.Steps.Any(s => s.IsTrue && s.ListSlotChange.Any(c => SetsNewBackground(c.slotChange, c.slotAttachment))) ||
            skeleton.Animations.Where(a => actions.Contains(a.Key)).Any(a => a.Value.Slots.Any(slot => slot.Value.Attachment.Any(key =>
                key.Length > 1 && key[1].ValueKind == JsonValueKind.String && SetsNewBackground(slot.Key, key[1].GetString()!))));
    }

    public override string ToString()
    {
        // Bar items are listed only from four up. Five steps, seven candidates, four bar items and
        // a drawing give "5 steps, 7 candidates; 4 items, drawing".
        var kinds = new List<string>();
        if (BarAndTapsAlone) kinds.Add("bar and taps");
        if (GameItself) kinds.Add("game itself");
        if (HiddenItem) kinds.Add("hidden item");
        if (BarItems > 3) kinds.Add($"{BarItems} items");
        if (TwoStages) kinds.Add("two stages");
        if (Drawing) kinds.Add("drawing");
        return $"{Steps} steps, {Candidates} candidates" + (kinds.Count > 0 ? "; " + string.Join(", ", kinds) : "");
    }

    /// <summary>Rooms (opening pictures) that more than three levels open on, with how many do.</summary>
    public static IReadOnlyList<(string Room, int Levels)> SharedRooms(IEnumerable<string?> rooms) =>
        rooms.OfType<string>().GroupBy(room => room).Where(g => g.Count() > 3)
            .Select(g => (g.Key, g.Count())).OrderBy(r => r.Key, StringComparer.Ordinal).ToList();

    private static string FormatShared(IReadOnlyList<(string Room, int Levels)> shared) =>
        shared.Count == 0 ? "none" : string.Join(", ", shared.Select(r => $"{r.Room} ({r.Levels})"));
}

/// <summary>The variety counts over a set of checked levels.</summary>
public static class VarietySummary
{
    /// <summary>
    /// An iterator: nothing is counted until the caller enumerates the lines.
    /// </summary>
    public static IEnumerable<string> Lines(IReadOnlyList<LevelReport> reports)
    {
        // Reports without a variety are left out, so n, the total in each "x of n", can be smaller
        // than the number of reports.
        var measured = reports.Where(r => r.Variety is not null).Select(r => (r.Stage, Variety: r.Variety!)).ToList();
        var n = measured.Count;
        string Count(string what, Func<LevelVariety, bool> has) => $"  {what}: {measured.Count(m => has(m.Variety))} of {n}";
        yield return $"variety over {n} levels:";
        yield return Count("won by bar drops and taps alone", v => v.BarAndTapsAlone);
        yield return Count("play with the game itself", v => v.GameItself);
        yield return Count("hide an item inside the scene", v => v.HiddenItem);
        yield return Count("more than three items in the bar", v => v.BarItems > 3);
        yield return Count("two stages", v => v.TwoStages);
        yield return Count("use drawing", v => v.Drawing);
        yield return "  rooms shared by more than three levels: " + FormatShared(SharedRooms(measured.Select(m => m.Variety.Room)));
        // This line and the next keep the order of the reports, so the same position in both
        // belongs to the same level.
        yield return "  required steps by level: " + string.Join(" ", measured.Select(m => m.Variety.Steps));
        yield return "  candidates by level:     " + string.Join(" ", measured.Select(m => m.Variety.Candidates));
    }

    /// <summary>Rooms (opening pictures) that more than three levels open on, with how many do.</summary>
    public static IReadOnlyList<(string Room, int Levels)> SharedRooms(IEnumerable<string?> rooms) =>
        rooms.OfType<string>().GroupBy(room => room).Where(g => g.Count() > 3)
            .Select(g => (g.Key, g.Count())).OrderBy(r => r.Key, StringComparer.Ordinal).ToList();

    private static string FormatShared(IReadOnlyList<(string Room, int Levels)> shared) =>
        shared.Count == 0 ? "none" : string.Join(", ", shared.Select(r => $"{r.Room} ({r.Levels})"));
}
