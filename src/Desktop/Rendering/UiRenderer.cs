/*
 * Turns one canvas into quads, fans and glyphs on the shared batch. Draw has the canvas flattened
 * into a list of items, then for each visible one sets the clip and hands it to the helper for its
 * graphic type. The helpers work in the element's own coordinates, where y runs up, and pass
 * corners through the item's matrix to reach screen pixels; pictures come from the texture cache
 * and glyphs from the font library. The batch must already have begun, and the caller ends it. The
 * lists are scratch space reused between calls, so calls must not overlap.
 */
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>
/// Draws a canvas' images, raw images, UI skeletons and texts, with the canvas groups' alpha and the rect masks'
/// clipping.
/// </summary>
internal sealed class UiRenderer(DrawBatch batch, TextureCache textures, FontLibrary fonts)
{
    private readonly List<UiDrawItem> _items = [];
    private readonly List<SkeletonGraphicPart> _parts = [];
    private readonly List<System.Numerics.Vector2> _fan = [];
    private readonly List<VertexPositionColorTexture> _fanVertices = [];

    public void Draw(Canvas canvas)
    {
        _items.Clear();
        UiDrawList.Add(canvas, _items);
        foreach (var item in _items)
        {
            var color = item.Graphic.DrawColor;
            var alpha = color.A * item.GroupAlpha;
            // Skipped before the clip is touched; 0.001 is about a quarter of one step of an 8-bit
            // channel, so nothing would show.
            if (alpha <= 0.001f) continue;
            // Set even when the item has no clip, so that it does not inherit the mask of the item
            // before it.
            batch.SetClip(item.ScreenClip is { } clip ? ToRectangle(clip) : null);
            var premultiplied = Colors.Premultiplied(color, item.GroupAlpha);
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item.LocalToScreen, premultiplied); break;
                case RawImage raw: DrawRawImage(raw, item.LocalToScreen, premultiplied); break;
                // A skeleton takes the straight colour, because each part's own colour is
                // multiplied in before premultiplying.
                case SkeletonGraphic skeleton: DrawSkeleton(skeleton, item.LocalToScreen, color, item.GroupAlpha); break;
                case Engine.Text text: DrawText(text, item.LocalToScreen, premultiplied); break;
            }
        }
        // Keeps the last item's mask from cutting whatever the batch draws next.
        batch.SetClip(null);
    }

    private void DrawImage(Image image, Matrix3x2 toScreen, Microsoft.Xna.Framework.Color color)
    {
        var rect = image.DrawRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var topLeft = Map(new(rect.XMin, rect.YMax), toScreen);
        var topRight = Map(new(rect.XMax, rect.YMax), toScreen);
        if (image.Type == Image.ImageType.Sliced && image.Sprite is { } sliced && image.SliceBorder > 0)
        {
            DrawSliced(image, sliced, rect, toScreen, color);
            return;
        }
        // An image without a sprite becomes a flat rectangle of its colour; one whose sprite
        // cannot be read draws nothing. Sliced images lacking a sprite or a border also come
        // through here.
        if ((image.Sprite is { } sprite ? textures.Get(sprite) : TextureRegion.Whole(batch.White)) is not { } region) return;

        if (image.Type == Image.ImageType.Filled)
        {
            RadialFill.BuildFan(image.FillAmount, image.FillOrigin, image.FillClockwise, _fan);
            if (_fan.Count < 3) return;
            _fanVertices.Clear();
            // Fan points are fractions of the rectangle with y running up, while v runs down: the
            // point (0, 1), top left, samples (0, 0) of the region.
            foreach (var p in _fan)
                _fanVertices.Add(new VertexPositionColorTexture(
                    new Microsoft.Xna.Framework.Vector3(Map(rect.PointAt(p), toScreen), 0), color, region.Map(p.X, 1 - p.Y)));
            // The span looks straight into the list's storage, so the list must not change while
            // the batch reads it.
            batch.AddFan(region.Texture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_fanVertices));
            return;
        }
        batch.AddQuad(region.Texture, topLeft, topRight, Map(new(rect.XMax, rect.YMin), toScreen), Map(new(rect.XMin, rect.YMin), toScreen),
            region.UvMin, region.UvMax, color, region.Opaque);
    }

    /// <summary>Nine quads: the corners at the sprite's own proportions, the edges and the middle stretched.</summary>
    private void DrawSliced(Image image, Sprite sprite, Engine.Rect rect, Matrix3x2 toScreen, Microsoft.Xna.Framework.Color color)
    {
        if (textures.Get(sprite) is not { } region) return;
        // Capped at half the shorter side so that opposite corners cannot cross: a border of 20 in
        // a 100 x 30 rectangle becomes 15, leaving the middle row no height. The texture
        // coordinates keep the full border, so the corners shrink rather than lose their edge.
        var border = MathF.Min(image.SliceBorder * image.SliceScale, MathF.Min(rect.Width, rect.Height) / 2f);
        var uvX = image.SliceBorder / sprite.Width;
        var uvY = image.SliceBorder / sprite.Height;
        Span<float> xs = [rect.XMin, rect.XMin + border, rect.XMax - border, rect.XMax];
        // Runs from top to bottom to pair with vs, which starts at the picture's top row.
        Span<float> ys = [rect.YMax, rect.YMax - border, rect.YMin + border, rect.YMin];
        Span<float> us = [0f, uvX, 1f - uvX, 1f];
        Span<float> vs = [0f, uvY, 1f - uvY, 1f];
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
            batch.AddQuad(region.Texture,
                Map(new(xs[column], ys[row]), toScreen), Map(new(xs[column + 1], ys[row]), toScreen),
                Map(new(xs[column + 1], ys[row + 1]), toScreen), Map(new(xs[column], ys[row + 1]), toScreen),
                region.Map(us[column], vs[row]), region.Map(us[column + 1], vs[row + 1]), color);
    }

    private void DrawRawImage(RawImage image, Matrix3x2 toScreen, Microsoft.Xna.Framework.Color color)
    {
        var rect = image.RectTransform.Rect;
        if (image.Texture is not { } source || rect.Width <= 0 || rect.Height <= 0) return;
        var texture = textures.Get(source);
        // The texture's rows run from the top; the UV rectangle's y runs up from the bottom row.
        var uv = image.UvRect;
        // A UV rectangle with y from 0 to 0.5 therefore samples v from 0.5 to 1, the lower half of
        // the picture.
        batch.AddQuad(texture, Map(new(rect.XMin, rect.YMax), toScreen), Map(new(rect.XMax, rect.YMax), toScreen),
            Map(new(rect.XMax, rect.YMin), toScreen), Map(new(rect.XMin, rect.YMin), toScreen),
            new XnaVector2(uv.XMin, 1 - uv.YMax), new XnaVector2(uv.XMax, 1 - uv.YMin), color);
    }

    private void DrawSkeleton(SkeletonGraphic skeleton, Matrix3x2 toScreen, Engine.Color color, float groupAlpha)
    {
        skeleton.CollectParts(_parts);
        foreach (var part in _parts)
        {
            var sprite = part.Sprite;
            var size = sprite.WorldSize;
            // Places the pivot on the part's origin: a pivot of (0.5, 0) on a 2 x 3 sprite gives
            // left -1 and bottom 0.
            var left = -sprite.Pivot.X * size.X;
            var bottom = -sprite.Pivot.Y * size.Y;
            // Order matters: row vectors apply the left matrix first, so the part is placed in the
            // element before the element goes to the screen.
            var toPartScreen = part.ToElement * toScreen;
            var topLeft = Map(new(left, bottom + size.Y), toPartScreen);
            var topRight = Map(new(left + size.X, bottom + size.Y), toPartScreen);
            // An unreadable part is left out and the others are still drawn.
            if (textures.Get(sprite) is not { } region) continue;
            batch.AddQuad(region.Texture, topLeft, topRight, Map(new(left + size.X, bottom), toPartScreen), Map(new(left, bottom), toPartScreen),
                region.UvMin, region.UvMax, Colors.Premultiplied(color * part.Color, groupAlpha));
        }
    }

    private void DrawText(Engine.Text text, Matrix3x2 toScreen, Microsoft.Xna.Framework.Color color)
    {
        var lines = text.Lines;
        if (lines.Count == 0 || text.Value.Length == 0) return;
        // Pixels per canvas unit along the text's baseline, and the baseline's turn on screen.
        var axis = new System.Numerics.Vector2(toScreen.M11, toScreen.M12);
        var scale = axis.Length();
        if (scale <= 0) return;
        var rotation = MathF.Atan2(axis.Y, axis.X);
        var size = text.DrawnFontSize;
        var font = fonts.Get(text.FontName, size * scale);
        if (font is null) return;

        var rect = text.RectTransform.Rect;
        var lineHeight = text.LineHeight;
        var blockHeight = lines.Count * lineHeight;
        // Alignment 0 puts the block at the top edge and 1 at the bottom; a block taller than the
        // rectangle overflows, equally on both sides at 0.5.
        var top = rect.YMax - (rect.Height - blockHeight) * text.VerticalAlignment;
        // Undoes the font's rounding to whole pixels: 20.6 wanted gets a font of 21, drawn at
        // about 0.98.
        var pixelScale = size * scale / font.FontSize;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // An empty line still takes up its height, since y is counted from the line's index.
            if (line.Length == 0) continue;
            // Dividing by scale turns screen pixels back into canvas units, which the rectangle
            // uses.
            var width = font.MeasureString(line).X * pixelScale / scale;
            var x = rect.XMin + (rect.Width - width) * text.HorizontalAlignment;
            var y = top - i * lineHeight;
            font.DrawText(batch, line, Map(new(x, y), toScreen), color, rotation, XnaVector2.Zero, new XnaVector2(pixelScale));
        }
    }

    private static XnaVector2 Map(System.Numerics.Vector2 local, Matrix3x2 toScreen)
    {
        var p = System.Numerics.Vector2.Transform(local, toScreen);
        return new XnaVector2(p.X, p.Y);
    }

    private static Rectangle ToRectangle(Engine.Rect r)
    {
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes x 10 with
        // width 11.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        return new Rectangle(x, y, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(r.YMax) - y);
    }
}
