using System.Numerics;
using Engine;

namespace Game.Core.Levels;

/// <summary>
/// Where the in-game screen lays out the pieces a level may play with, in canvas units of the 1080 x 1920 reference
/// canvas: each an anchor on the screen, a position from it and a size. The screen builds itself from these, and a
/// world without that screen (the level checker, tests) reads the same places from <see cref="LaidOutHud"/>.
/// </summary>
public static class HudLayout
{
    public static readonly Vector2 Reference = new(1080, 1920);

    public readonly record struct Piece(Vector2 Anchor, Vector2 Position, Vector2 Size);

    private static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Piece LevelPill = new(Top, new Vector2(0, -120), new Vector2(430, 120));
    /// <summary>The question bubble hangs from its top edge; its width follows the question.</summary>
    public static readonly Piece QuestionBubble = new(Top, new Vector2(0, -215), new Vector2(700, 130));
    public static readonly Piece Settings = new(new Vector2(0, 1), new Vector2(115, -120), new Vector2(150, 150));
    public static readonly Piece List = new(new Vector2(1, 1), new Vector2(-115, -120), new Vector2(150, 150));
    public static readonly Piece Hint = new(new Vector2(1, 0), new Vector2(-120, 500), new Vector2(170, 170));

    public static Piece? Of(string element) => element switch
    {
        HudNames.Level => LevelPill,
        HudNames.Question => QuestionBubble with { Position = QuestionBubble.Position - new Vector2(0, QuestionBubble.Size.Y / 2) },
        HudNames.Settings => Settings,
        HudNames.List => List,
        HudNames.Hint => Hint,
        _ => null,
    };
}

/// <summary>The in-game screen's places without the screen: every piece at home, nothing drawn.</summary>
public sealed class LaidOutHud : IHudElements
{
    public HudRect? Home(string element)
    {
        if (HudLayout.Of(element) is not { } piece) return null;
        var screen = Camera.ScreenSize;
        // The game's canvas matches the height on screens wider than the reference, the width otherwise.
        var scale = screen.X / screen.Y >= HudLayout.Reference.X / HudLayout.Reference.Y
            ? screen.Y / HudLayout.Reference.Y : screen.X / HudLayout.Reference.X;
        var canvas = screen / scale;
        var centre = piece.Anchor * canvas + piece.Position;
        return new HudRect(new Vector2(centre.X * scale, screen.Y - centre.Y * scale), piece.Size * scale);
    }

    public void Lend(string element, bool lent) { }
    public void Offset(string element, Vector2 screenOffset) { }
    public void SetShown(string element, bool shown) { }
}
