using System.Numerics;
using Engine;
using Game.Core.Levels;

namespace LevelChecker;

/// <summary>
/// Where the in-game screen's buttons, level number and question bubble lie over the level, in world units. The game
/// is drawn in a 9:16 area at any window size (a 4:3 window shows it letterboxed), so these hold for every window: the
/// camera shows 10 units of height, 192 pixels of the 1080 x 1920 screen layout to a unit.
/// </summary>
public static class HudArea
{
    public readonly record struct Box(string Name, Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Vector2 min, Vector2 max) => min.X < Max.X && max.X > Min.X && min.Y < Max.Y && max.Y > Min.Y;
        public bool Contains(Vector2 p) => p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y;
    }

    private const float PixelsPerUnit = 192f;

    /// <summary>A rectangle of the screen layout, from its left and bottom edges in pixels.</summary>
    private static Box Layout(string name, float left, float bottom, float right, float top) =>
        new(name, new Vector2(left - 540, bottom - 960) / PixelsPerUnit, new Vector2(right - 540, top - 960) / PixelsPerUnit);

    /// <summary>
    /// The settings and list buttons, the level number, the question bubble at its widest (a long translation) and
    /// the hint button.
    /// </summary>
    public static readonly IReadOnlyList<Box> Boxes =
    [
        Layout("the settings button", 40, 1725, 190, 1875),
        Layout("the level list button", 890, 1725, 1040, 1875),
        Layout("the level number", 325, 1740, 755, 1860),
        Layout("the question bubble", 40, 1575, 1040, 1705),
        Layout("the hint button", 875, 415, 1045, 585),
    ];

    /// <summary>
    /// What stays over the won scene: the top buttons and the solved title in the level number's place (the question
    /// and the hint button hide at the win).
    /// </summary>
    public static readonly IReadOnlyList<Box> WinBoxes =
    [
        Boxes[0],
        Boxes[1],
        Layout("the solved title", 250, 1732, 830, 1868),
    ];

    /// <summary>Wider than this, a piece is a wash over the whole scene (a night sky, a glow), not its payoff.</summary>
    public const float WashWidth = 4f;

    /// <summary>Every target and item of a placed level that lies under the HUD.</summary>
    public static IEnumerable<string> AtStart(Level level)
    {
        for (var i = 0; i < level.stepDatas.Count; i++)
        {
            var step = level.stepDatas[i];
            // A piece of the in-game screen as the target is meant to lie where the screen puts it.
            if (step.target is { } target && step.target != step.item?.Transform && target.GameObject.GetComponent<HudAnchor>() is null &&
                Under(new Vector2(target.Position.X, target.Position.Y)) is { } box)
                yield return $"the target '{target.Name}' of step {i} lies under {box.Name}";
            if (step.item?.GetComponent<SpriteRenderer>() is { Sprite: not null } item && Bounds(item) is var (min, max) && Under(min, max) is { } under)
                yield return $"the item '{step.item.Name}' of step {i} lies under {under.Name}";
        }
    }

    /// <summary>Every piece of the won scene, the background and the hidden items aside, that shows under the HUD.</summary>
    public static IEnumerable<string> AtWin(Level level)
    {
        foreach (var renderer in level.GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!renderer.GameObject.ActiveInHierarchy || !renderer.Visible || renderer.Sprite is null || renderer.Color.A < 0.05f) continue;
            if (renderer.SortingLayerName == "Background") continue;
            var (min, max) = Bounds(renderer);
            if (max.X - min.X > WashWidth) continue;
            if (WinBoxes.Cast<Box?>().FirstOrDefault(b => b!.Value.Overlaps(min, max)) is { } box)
                yield return $"'{renderer.GameObject.Name}' of the payoff shows under {box.Name}";
        }
    }

    private static Box? Under(Vector2 point) => Boxes.Cast<Box?>().FirstOrDefault(b => b!.Value.Contains(point));

    private static Box? Under(Vector2 min, Vector2 max) => Boxes.Cast<Box?>().FirstOrDefault(b => b!.Value.Overlaps(min, max));

    /// <summary>The world rectangle a sprite covers, turned and scaled with its object.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var size = new Vector2(sprite.Width, sprite.Height) / sprite.PixelsPerUnit;
        var low = -sprite.Pivot * size;
        var matrix = renderer.Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { low, low + size with { Y = 0 }, low + size, low + size with { X = 0 } })
        {
            var w = Vector2.Transform(corner, matrix);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return (min, max);
    }
}
