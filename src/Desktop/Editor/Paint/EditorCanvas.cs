using System.Numerics;
using Engine;

namespace Desktop.Editor.Paint;

/// <summary>What one editor frame draws over and beside the play area, in window pixels (y down), back to front.</summary>
internal sealed class EditorCanvas
{
    private readonly List<PaintItem> _items = [];

    public IReadOnlyList<PaintItem> Items => _items;

    public void Clear() => _items.Clear();

    public void Fill(Box box, Color color) => _items.Add(new PaintItem(PaintKind.Fill, box, color));

    public void Frame(Box box, Color color, float width = 1f) =>
        _items.Add(new PaintItem(PaintKind.Frame, box, color, Width: width));

    public void Line(Vector2 from, Vector2 to, Color color, float width = 1.5f) =>
        _items.Add(new PaintItem(PaintKind.Line, new Box(from.X, from.Y, to.X - from.X, to.Y - from.Y), color, Width: width));

    /// <summary>A line of text whose top-left corner is at <paramref name="at"/>, cut to <paramref name="maxWidth"/> pixels.</summary>
    public void Text(Vector2 at, string text, Color color, float size = EditorStyle.TextSize, float maxWidth = float.MaxValue) =>
        _items.Add(new PaintItem(PaintKind.Text, new Box(at.X, at.Y, maxWidth, size), color, Text: text));

    /// <summary>A content picture fitted into the box, keeping its shape.</summary>
    public void Picture(Box box, string sprite) => _items.Add(new PaintItem(PaintKind.Picture, box, Color.White, Text: sprite));

    /// <summary>Only what lies in the box shows of what follows, until <see cref="EndClip"/>.</summary>
    public void Clip(Box box) => _items.Add(new PaintItem(PaintKind.Clip, box, Color.Clear));

    public void EndClip() => _items.Add(new PaintItem(PaintKind.EndClip, default, Color.Clear));
}

internal enum PaintKind { Fill, Frame, Line, Text, Picture, Clip, EndClip }

/// <summary>One drawing of the canvas; a line keeps its start in the box's corner and its direction in the box's size.</summary>
internal readonly record struct PaintItem(PaintKind Kind, Box Box, Color Color, float Width = 1f, string? Text = null);

/// <summary>A rectangle of window pixels.</summary>
internal readonly record struct Box(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Box Inset(float by) => new(X + by, Y + by, W - 2 * by, H - 2 * by);
    public static Box Around(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, 2 * half, 2 * half);
}
