using System.Numerics;

namespace Game.Core.Levels;

/// <summary>
/// The pieces of the in-game screen a level may play with, named in a level file with a leading '@' where an object
/// path goes: "@question", "@level", "@hint", "@settings", "@list", and the window's edges "@edge" (any
/// side), "@edge:left", "@edge:right", "@edge:top", "@edge:bottom".
/// </summary>
public static class HudNames
{
    public const string Prefix = "@";
    public const string Question = "question";
    public const string Level = "level";
    public const string Hint = "hint";
    public const string Settings = "settings";
    public const string List = "list";
    public const string Edge = "edge";

    public static readonly IReadOnlyList<string> Pieces = [Question, Level, Hint, Settings, List];
    public static readonly IReadOnlyList<string> Edges = [Edge, Edge + ":left", Edge + ":right", Edge + ":top", Edge + ":bottom"];

    public static bool IsHudPath(string path) => path.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The element a "@name" path names, or null when the game has none of that name.</summary>
    public static string? ElementOf(string path)
    {
        if (!IsHudPath(path)) return null;
        var name = path[Prefix.Length..];
        return Pieces.Contains(name) || Edges.Contains(name) ? name : null;
    }

    public static bool IsEdge(string element) => element == Edge || element.StartsWith(Edge + ":", StringComparison.Ordinal);
}

/// <summary>A piece of the in-game screen, in screen pixels (y down): its centre at home and its size.</summary>
public readonly record struct HudRect(Vector2 Centre, Vector2 Size);

/// <summary>
/// The in-game screen as a level plays with it: where each piece stands, and the piece lent to the level while one of
/// its objects stands for it (the piece then takes no pointer, so the press reaches the level's stand-in, and is drawn
/// where the stand-in is dragged).
/// </summary>
public interface IHudElements
{
    /// <summary>The piece's place at home, or null when the screen does not show it.</summary>
    HudRect? Home(string element);

    /// <summary>Lent pieces take no pointer; a piece given back takes it again and goes home.</summary>
    void Lend(string element, bool lent);

    /// <summary>Draws the piece this far from its home, in screen pixels.</summary>
    void Offset(string element, Vector2 screenOffset);

    /// <summary>Shows or hides the piece (a piece the level used up hides until the next level).</summary>
    void SetShown(string element, bool shown);
}
