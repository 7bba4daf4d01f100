/*
 * Turns a canvas's list of items into quads and text on the shared batch, in list order, so later
 * items cover earlier ones. The caller begins and ends the batch around Draw and chooses the
 * target. Fills, frames and lines are stretched from the batch's white texture; a missing font,
 * sprite or texture region just leaves its item out.
 */
using Desktop.Rendering;
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Editor.Paint;

/// <summary>Draws an editor canvas into the current target with the game's batch, fonts and texture cache.</summary>
internal sealed class EditorPainter(DrawBatch batch, TextureCache textures, FontLibrary fonts)
{
    public void Draw(EditorCanvas canvas)
    {
        foreach (var item in canvas.Items)
        {
            // The batch is given colours already multiplied by their alpha, so half-transparent
            // white goes in as half grey at half alpha.
            var color = Colors.Premultiplied(item.Color);
            var b = item.Box;
            switch (item.Kind)
            {
                case PaintKind.Fill:
                    Quad(b.X, b.Y, b.W, b.H, color);
                    break;
                case PaintKind.Frame:
                    // Four bars laid inside the box's edges, so a frame does not grow past the box
                    // it marks.
                    Quad(b.X, b.Y, b.W, item.Width, color);
                    Quad(b.X, b.Bottom - item.Width, b.W, item.Width, color);
                    Quad(b.X, b.Y, item.Width, b.H, color);
                    Quad(b.Right - item.Width, b.Y, item.Width, b.H, color);
                    break;
                case PaintKind.Line:
                    // For a line the box's size is its direction, possibly negative, so Right and
                    // Bottom give the end point.
                    Line(new XnaVector2(b.X, b.Y), new XnaVector2(b.Right, b.Bottom), item.Width, color);
                    break;
                case PaintKind.Text:
                    Text(item, color);
                    break;
                case PaintKind.Picture:
                    Picture(b, item.Text!);
                    break;
                case PaintKind.Clip:
                    batch.SetClip(new Rectangle((int)b.X, (int)b.Y, (int)MathF.Ceiling(b.W), (int)MathF.Ceiling(b.H)));
                    break;
                case PaintKind.EndClip:
                    batch.SetClip(null);
                    break;
            }
        }
        // Drops a clip left open by the canvas, so it does not cut what is drawn next.
        batch.SetClip(null);
    }

    private void Quad(float x, float y, float w, float h, Microsoft.Xna.Framework.Color color) =>
        batch.AddQuad(batch.White, new XnaVector2(x, y), new XnaVector2(x + w, y), new XnaVector2(x + w, y + h), new XnaVector2(x, y + h),
            XnaVector2.Zero, XnaVector2.One, color);

    private void Line(XnaVector2 from, XnaVector2 to, float width, Microsoft.Xna.Framework.Color color)
    {
        var along = to - from;
        // A line shorter than about 0.001 pixel has no usable direction; normalizing a zero vector
        // would give NaN corners.
        if (along.LengthSquared() < 1e-6f) return;
        along.Normalize();
        // Half the width to each side: from (0, 0) to (10, 0) with width 2, side is (0, 1) and the
        // quad spans y from -1 to 1.
        var side = new XnaVector2(-along.Y, along.X) * (width / 2);
        batch.AddQuad(batch.White, from + side, to + side, to - side, from - side, XnaVector2.Zero, XnaVector2.One, color);
    }

    private void Text(PaintItem item, Microsoft.Xna.Framework.Color color)
    {
        // The box's height carries the font size and its width the room allowed, not a measured
        // text area.
        if (string.IsNullOrEmpty(item.Text) || fonts.Get(Engine.Text.DefaultFont, item.Box.H) is not { } font) return;
        var text = item.Text;
        // Long values are cut with an ellipsis so they stay in their column.
        if (item.Box.W < float.MaxValue && font.MeasureString(text).X > item.Box.W)
        {
            // Drops one character at a time until the rest fits with the ellipsis; when nothing
            // fits, the ellipsis alone is drawn.
            var cut = text.Length;
            while (cut > 0 && font.MeasureString(text[..cut] + "…").X > item.Box.W) cut--;
            text = text[..cut] + "…";
        }
        // Whole pixels keep the glyphs from being smeared between two.
        font.DrawText(batch, text, new XnaVector2(MathF.Round(item.Box.X), MathF.Round(item.Box.Y)), color);
    }

    private void Picture(Box box, string path)
    {
        if (Content.Load<Sprite>(path) is not { } sprite) return;
        // The smaller ratio keeps the whole picture inside: a 200 x 200 sprite in a 100 x 50 box
        // gets 0.25, is drawn 50 x 50 and starts 25 pixels in.
        var fit = MathF.Min(box.W / sprite.Width, box.H / sprite.Height);
        var (w, h) = (sprite.Width * fit, sprite.Height * fit);
        var (x, y) = (box.X + (box.W - w) / 2, box.Y + (box.H - h) / 2);
        if (textures.Get(sprite) is not { } region) return;
        batch.AddQuad(region.Texture, new XnaVector2(x, y), new XnaVector2(x + w, y), new XnaVector2(x + w, y + h), new XnaVector2(x, y + h),
            region.UvMin, region.UvMax, Microsoft.Xna.Framework.Color.White);
    }
}
