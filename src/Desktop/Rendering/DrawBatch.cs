/*
 * Gathers triangles in two arrays and sends them to the device when the pending run can no longer
 * grow. Each method that adds a shape calls Reserve, which flushes on a change of texture or
 * blending or when room runs out, then writes its vertices and indices and advances _vertexCount
 * last. SetClip flushes too, as one clip applies to a whole run. Shapes belong between Begin and
 * End; without End the last run stays undrawn.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Batches textured, coloured triangles in screen pixels (y down) and draws them in order, one draw call per run of
/// the same texture, clip and blending. Colours are premultiplied, as the textures are; quads of opaque pictures in
/// opaque colours are drawn without blending, which spares the software renderer reading back what they cover. Text from FontStashSharp comes in as
/// quads through the same batch, so everything keeps its drawing order.
/// </summary>
internal sealed class DrawBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>
    /// Vertex numbers are stored as short, which ends at 32767, so this limit must stay below that.
    /// </summary>
    private const int MaxVertices = 8192;

    private readonly BasicEffect _effect;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _unclipped = new() { CullMode = CullMode.None };
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    /// <summary>
    /// Three indices per vertex are enough: a quad needs 6 for 4, and a fan or strip of n vertices
    /// (n - 2) * 3. The vertices therefore run out first, after 2048 quads.
    /// </summary>
    private readonly short[] _indices = new short[MaxVertices * 3];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private bool _opaque;
    private Rectangle? _clip;
    private Rectangle _viewport;

    public GraphicsDevice GraphicsDevice { get; }
    /// <summary>
    /// One white pixel: the effect multiplies texture and vertex colour, so a shape drawn with it
    /// shows its plain vertex colour.
    /// </summary>
    public Texture2D White { get; }

    public DrawBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true };
        White = new Texture2D(device, 1, 1);
        White.SetData([Color.White]);
    }

    /// <summary>Starts drawing into the current target, whose size in pixels is given.</summary>
    public void Begin(int width, int height)
    {
        _viewport = new Rectangle(0, 0, width, height);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Passing height as the bottom and 0 as the top puts pixel (0, 0) at the top left with y
        // growing downwards.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, -1);
        _clip = null;
    }

    public void End() => Flush();

    /// <summary>Clips what follows to a screen rectangle, or stops clipping with null.</summary>
    public void SetClip(Rectangle? clip)
    {
        // Cut to the target, so (-10, 0, 50, 20) becomes (0, 0, 40, 20). The comparison uses the
        // cut rectangle, so setting an equal clip again does not break the run.
        var clamped = clip is { } c ? Rectangle.Intersect(c, _viewport) : (Rectangle?)null;
        if (clamped == _clip) return;
        // The waiting triangles belong to the old clip, so they are drawn before _clip changes.
        Flush();
        _clip = clamped;
    }

    public void AddQuad(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color color, bool opaque = false)
    {
        // A quad asked for as opaque is still blended when its colour's alpha is below 255.
        Reserve(texture, 4, 6, opaque && color.A == 255);
        // Read after Reserve, since a flush there sets the count back to 0.
        var v = _vertexCount;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0), color, uvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomRight, 0), color, uvBottomRight);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        AddIndices(v, v + 1, v + 2, v, v + 2, v + 3);
        _vertexCount += 4;
    }

    /// <summary>A fan of triangles around its first vertex.</summary>
    public void AddFan(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> fan)
    {
        if (fan.Length < 3) return;
        Reserve(texture, fan.Length, (fan.Length - 2) * 3);
        var v = _vertexCount;
        fan.CopyTo(_vertices.AsSpan(v));
        // Five vertices give the triangles 0-1-2, 0-2-3 and 0-3-4.
        for (var i = 1; i < fan.Length - 1; i++) AddIndices(v, v + i, v + i + 1);
        _vertexCount += fan.Length;
    }

    /// <summary>A strip of triangles: vertices 0-1-2, 1-2-3, and so on.</summary>
    public void AddStrip(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> strip)
    {
        if (strip.Length < 3) return;
        Reserve(texture, strip.Length, (strip.Length - 2) * 3);
        var v = _vertexCount;
        strip.CopyTo(_vertices.AsSpan(v));
        // The winding turns with every triangle, which does no harm because both rasterizer states
        // cull nothing.
        for (var i = 0; i < strip.Length - 2; i++) AddIndices(v + i, v + i + 1, v + i + 2);
        _vertexCount += strip.Length;
    }

    /// <summary>
    /// FontStashSharp passes the bottom left corner before the bottom right; they are stored the
    /// other way round to fit the index order AddQuad uses.
    /// </summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        var v = _vertexCount;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomRight;
        _vertices[v + 3] = bottomLeft;
        AddIndices(v, v + 1, v + 2, v, v + 2, v + 3);
        _vertexCount += 4;
    }

    private void Reserve(Texture2D texture, int vertices, int indices, bool opaque = false)
    {
        // A shape is never split, so one larger than the whole array cannot be drawn even after a
        // flush.
        if (vertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), "Shape too large for one batch");
        if (texture != _texture || opaque != _opaque || _vertexCount + vertices > MaxVertices || _indexCount + indices > _indices.Length)
        {
            // Flush draws with the current _texture and _opaque, so it must come before they are
            // replaced.
            Flush();
            _texture = texture;
            _opaque = opaque;
        }
    }

    private void AddIndices(params ReadOnlySpan<int> indices)
    {
        foreach (var i in indices) _indices[_indexCount++] = (short)i;
    }

    private void Flush()
    {
        // With no indices there is nothing to draw, and before the first Reserve there is no
        // texture.
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        var device = GraphicsDevice;
        device.BlendState = _opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = TextureCache.Sampler;
        device.RasterizerState = _clip is null ? _unclipped : _clipped;
        if (_clip is { } clip) device.ScissorRectangle = clip;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        // Texture and blending stay set, so a following shape of the same kind starts the next run
        // without another flush.
        _vertexCount = _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
        White.Dispose();
    }
}
