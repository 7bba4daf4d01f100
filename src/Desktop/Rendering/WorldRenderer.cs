/*
 * Turns the renderers that WorldDrawList collects into quads and strips in the shared batch, in
 * pixel coordinates. Draw builds one world-to-screen matrix per call, then walks the renderers and
 * the canvases together, like a merge of two sorted lists, so both must arrive in drawing order.
 * The lists and arrays held as fields are scratch space refilled on each use, so a Draw must
 * finish before the next begins.
 */
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>Draws the world as the main camera sees it: sprites as textured quads, lines as joined thick strips.</summary>
internal sealed class WorldRenderer(DrawBatch batch, TextureCache textures)
{
    /// <summary>How far a corner's join may reach, in line widths, before it is cut short.</summary>
    private const float MiterLimit = 2f;

    private readonly List<Engine.Renderer> _renderers = [];
    private readonly List<VertexPositionColorTexture> _strip = [];
    // Grown as needed and kept, so drawing lines allocates nothing per frame.
    private Vector2[] _points = [];
    private float[] _lengths = [];

    /// <summary>
    /// Draws the world; each canvas of <paramref name="canvases"/> (in drawing order) goes in after the renderers of
    /// its sorting layer and order, through <paramref name="drawCanvas"/>.
    /// </summary>
    public void Draw(Camera camera, Vector2 screenSize, IReadOnlyList<Canvas> canvases, Action<Canvas> drawCanvas)
    {
        // OrthographicSize is half the height of the view in world units: a screen 1080 high with
        // size 5 gives 108 pixels per unit. Width uses the same scale, so a wider screen shows
        // more world.
        var pixelsPerUnit = screenSize.Y / (2f * camera.OrthographicSize);
        var eye = camera.Transform.Position;
        // Applied left to right: the eye moves to the origin, the scale flips y because screen y
        // grows downwards, and the origin moves to the middle of the screen.
        var worldToScreen = Matrix3x2.CreateTranslation(-eye.X, -eye.Y) *
                            Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) *
                            Matrix3x2.CreateTranslation(screenSize / 2f);

        WorldDrawList.Collect(_renderers);
        var nextCanvas = 0;
        foreach (var renderer in _renderers)
        {
            while (nextCanvas < canvases.Count && DrawsBefore(canvases[nextCanvas], renderer)) drawCanvas(canvases[nextCanvas++]);
            switch (renderer)
            {
                case SpriteRenderer sprite: DrawSprite(sprite, worldToScreen); break;
                case LineRenderer line: DrawLine(line, worldToScreen, pixelsPerUnit); break;
            }
        }
        while (nextCanvas < canvases.Count) drawCanvas(canvases[nextCanvas++]);
    }

    /// <summary>
    /// Layers decide first, then orders. The comparison is strict, so a canvas that ties with a
    /// renderer waits until after it: a canvas of order 5 follows renderers of order 5 and precedes
    /// those of order 6.
    /// </summary>
    private static bool DrawsBefore(Canvas canvas, Engine.Renderer renderer)
    {
        var byLayer = canvas.SortingLayerIndex.CompareTo(renderer.SortingLayerIndex);
        return byLayer != 0 ? byLayer < 0 : canvas.SortingOrder < renderer.SortingOrder;
    }

    private void DrawSprite(SpriteRenderer renderer, Matrix3x2 worldToScreen)
    {
        if (renderer.Sprite is not { } sprite || renderer.Color.A <= 0f) return;
        var size = sprite.WorldSize;
        var pivot = sprite.Pivot;
        // The pivot is a fraction of the size and lies at the local origin: size 2 by 1 with pivot
        // (0.5, 0) spans x from -1 to 1 and y from 0 to 1.
        var left = -pivot.X * size.X;
        var right = (1 - pivot.X) * size.X;
        var bottom = -pivot.Y * size.Y;
        var top = (1 - pivot.Y) * size.Y;
        var toWorld = renderer.Transform.LocalToWorld;
        XnaVector2 Corner(float x, float y)
        {
            var world = Vector3.Transform(new Vector3(x, y, 0), toWorld);
            var screen = Vector2.Transform(new Vector2(world.X, world.Y), worldToScreen);
            return new XnaVector2(screen.X, screen.Y);
        }
        var topLeft = Corner(left, top);
        var topRight = Corner(right, top);
        var bottomRight = Corner(right, bottom);
        var bottomLeft = Corner(left, bottom);
        if (textures.Get(sprite) is not { } region) return;
        // A flip swaps texture coordinates and leaves the corners alone, so the sprite mirrors
        // inside its own rectangle even when the pivot is off centre.
        var uvTopLeft = region.Map(renderer.FlipX ? 1 : 0, renderer.FlipY ? 1 : 0);
        var uvBottomRight = region.Map(renderer.FlipX ? 0 : 1, renderer.FlipY ? 0 : 1);
        batch.AddQuad(region.Texture, topLeft, topRight, bottomRight, bottomLeft, uvTopLeft, uvBottomRight, Colors.Premultiplied(renderer.Color), region.Opaque);
    }

    private void DrawLine(LineRenderer line, Matrix3x2 worldToScreen, float pixelsPerUnit)
    {
        var count = line.PositionCount;
        if (count < 2) return;
        var toWorld = line.Transform.LocalToWorld;
        // A loop repeats its first point at the end to draw the closing segment: 4 positions
        // become 5 points.
        var pointCount = line.Loop ? count + 1 : count;
        if (_points.Length < pointCount)
        {
            _points = new Vector2[pointCount];
            _lengths = new float[pointCount];
        }
        // The arrays may be longer than this line needs, so the spans keep an earlier line's
        // leftovers out of the loops and out of lengths[^1].
        var points = _points.AsSpan(0, pointCount);
        var lengths = _lengths.AsSpan(0, pointCount);
        for (var i = 0; i < count; i++)
        {
            var p = line.GetPosition(i);
            if (!line.UseWorldSpace) p = Vector3.Transform(p, toWorld);
            points[i] = Vector2.Transform(new Vector2(p.X, p.Y), worldToScreen);
        }
        if (line.Loop) points[count] = points[0];

        lengths[0] = 0f;
        for (var i = 1; i < points.Length; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        var total = lengths[^1];
        // With all points in one place, the division by total below would give NaN.
        if (total <= 0f) return;

        _strip.Clear();
        for (var i = 0; i < points.Length; i++)
        {
            // Width and colour follow distance, not index: points 0, 30 and 100 pixels along get t
            // of 0, 0.3 and 1.
            var t = lengths[i] / total;
            var halfWidth = Mathf.Lerp(line.StartWidth, line.EndWidth, t) * pixelsPerUnit / 2f;
            var color = Colors.Premultiplied(Engine.Color.Lerp(line.StartColor, line.EndColor, t));
            var offset = JoinNormal(points, i, line.Loop) * halfWidth;
            var uv = new XnaVector2(t, 0);
            _strip.Add(new VertexPositionColorTexture(ToXna(points[i] + offset), color, uv));
            _strip.Add(new VertexPositionColorTexture(ToXna(points[i] - offset), color, uv));
        }
        batch.AddStrip(batch.White, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_strip));
    }

    /// <summary>The offset direction at a point, scaled so both sides of a bend keep the line's width.</summary>
    private static Vector2 JoinNormal(ReadOnlySpan<Vector2> points, int i, bool loop)
    {
        var last = points.Length - 1;
        // In a loop the last point equals the first, so the neighbour across the seam is one
        // further in, at last - 1 or 1. Both ends then get the same join. An open end uses its
        // only segment twice.
        Vector2 before = i > 0 ? points[i] - points[i - 1] : loop ? points[0] - points[last - 1] : points[1] - points[0];
        Vector2 after = i < last ? points[i + 1] - points[i] : loop ? points[1] - points[0] : points[last] - points[last - 1];
        var n1 = Normal(before);
        var n2 = Normal(after);
        // A repeated point has no direction on one side, so the other side's normal serves.
        if (n1 == Vector2.Zero) return n2;
        if (n2 == Vector2.Zero) return n1;
        var sum = n1 + n2;
        // The line doubles back on itself: the normals cancel, and their sum is too short to
        // normalize.
        if (sum.LengthSquared() < 1e-6f) return n1;
        var miter = Vector2.Normalize(sum);
        // The dot product is the cosine of half the turn. A 90 degree turn gives 0.707 and a scale
        // of 1.41; from 120 degrees on, the scale stays at MiterLimit.
        var scale = 1f / MathF.Max(Vector2.Dot(miter, n1), 1f / MiterLimit);
        return miter * scale;
    }

    /// <summary>
    /// The direction turned a quarter and cut to length 1; segments shorter than 0.0001 pixels give
    /// zero, which JoinNormal tests for.
    /// </summary>
    private static Vector2 Normal(Vector2 direction) =>
        direction.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(new Vector2(-direction.Y, direction.X));

    private static Microsoft.Xna.Framework.Vector3 ToXna(Vector2 v) => new(v.X, v.Y, 0);
}
