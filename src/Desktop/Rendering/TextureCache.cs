using Desktop.ContentLoading;
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// Textures of sprites and engine textures, made when first drawn and freed when not drawn for a few seconds. SVG
/// sprites are drawn from the atlas pages they were packed into ahead (a page is decoded and uploaded with its smaller
/// copies, for sprites drawn smaller than packed, when one of its sprites is first drawn); pictures from files and
/// memory are decoded once while in use; an engine texture is uploaded again when its pixels change. A sprite that
/// cannot be read is reported once and then drawn as nothing. Pixels are premultiplied into one buffer the uploads
/// share: the device copies them.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    /// <summary>Frames a texture is kept after its last drawing: three seconds at 60 frames a second.</summary>
    public const int KeepFrames = 180;

    /// <summary>
    /// Blends a page's two copies nearest the size drawn, leaning to the larger, so a sprite drawn smaller looks as
    /// it did rasterized at about the size drawn; textures without copies sample as linear clamp.
    /// </summary>
    public static readonly SamplerState Sampler = new()
    {
        Filter = TextureFilter.Linear,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        MipMapLevelOfDetailBias = -0.5f,
    };

    private readonly UsageCache<string, Texture2D> _pages = new(KeepFrames, static t => t.Dispose());
    private readonly UsageCache<object, Texture2D> _bitmaps = new(KeepFrames, static t => t.Dispose());
    private readonly UsageCache<Engine.Texture2D, Uploaded> _uploads = new(KeepFrames, static u => u.Texture.Dispose());
    /// <summary>The pixels of the texture being made; as large as the largest made so far.</summary>
    private byte[] _pixels = [];

    private sealed class Uploaded(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; set; } = -1;
    }

    /// <summary>The engine texture on the graphics device, with its latest pixels.</summary>
    public Texture2D Get(Engine.Texture2D source)
    {
        if (!_uploads.TryGet(source, out var uploaded))
        {
            uploaded = new Uploaded(new Texture2D(device, source.Width, source.Height));
            _uploads.Set(source, uploaded);
        }
        if (uploaded!.Version != source.Version)
        {
            var bytes = Premultiply(source.Pixels);
            uploaded.Texture.SetData(_pixels, 0, bytes);
            uploaded.Version = source.Version;
        }
        return uploaded.Texture;
    }

    /// <summary>Ends a drawn frame: textures not drawn for <see cref="KeepFrames"/> frames are freed.</summary>
    public void EndFrame()
    {
        _pages.EndFrame();
        _bitmaps.EndFrame();
        _uploads.EndFrame();
    }

    /// <summary>The picture of the sprite on the device, or null when it cannot be drawn.</summary>
    public TextureRegion? Get(Sprite sprite)
    {
        if (sprite.Pixels is not null) return Whole(Bitmap(sprite, sprite));
        if (sprite.SourcePath is not { } path) return null;
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return Whole(Bitmap(sprite, path));

        var atlas = AtlasManifest.Current;
        if (!atlas.TryGet(path, out var region)) return null;
        var page = Page(atlas.Pages[region.Page]);
        if (page is null) return null;
        var texel = new Vector2(1f / page.Width, 1f / page.Height);
        return new TextureRegion(page, new Vector2(region.X, region.Y) * texel, new Vector2(region.X + region.Width, region.Y + region.Height) * texel, region.Opaque);
    }

    private static TextureRegion? Whole(Texture2D? texture) => texture is null ? null : TextureRegion.Whole(texture);

    /// <summary>The texture of a sprite's own pixels (keyed by the sprite) or of its picture file (keyed by the path).</summary>
    private Texture2D? Bitmap(Sprite sprite, object key)
    {
        if (_bitmaps.TryGet(key, out var texture)) return texture;
        try { texture = sprite.Pixels is { } rgba ? FromRgba(rgba, (int)sprite.Width, (int)sprite.Height) : FromFile(sprite.SourcePath!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            Log.Warning($"[Render] Sprite '{sprite.Name}' cannot be drawn: {e.Message}");
        }
        _bitmaps.Set(key, texture);
        return texture;
    }

    private Texture2D? Page(string file)
    {
        if (_pages.TryGet(file, out var page)) return page;
        try
        {
            page = FromAtlasPage(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"[Render] Atlas page '{file}' cannot be drawn: {e.Message}");
        }
        _pages.Set(file, page);
        return page;
    }

    /// <summary>A page, premultiplied already, with its copies of half the size down to one pixel.</summary>
    private Texture2D FromAtlasPage(string file)
    {
        var image = Decode(file);
        var width = image.Width;
        var height = image.Height;
        var texture = new Texture2D(device, width, height, mipmap: true, SurfaceFormat.Color);
        texture.SetData(0, null, image.Data, 0, image.Data.Length);
        var level = image.Data;
        for (var i = 1; i < texture.LevelCount; i++)
        {
            var (halfWidth, halfHeight) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var half = new byte[halfWidth * halfHeight * 4];
            Halve(level, width, height, half, halfWidth, halfHeight);
            texture.SetData(i, null, half, 0, half.Length);
            (level, width, height) = (half, halfWidth, halfHeight);
        }
        return texture;
    }

    /// <summary>Each pixel of the smaller copy is the mean of the (up to) four it covers.</summary>
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int halfWidth, int halfHeight)
    {
        for (var y = 0; y < halfHeight; y++)
        {
            var y0 = Math.Min(2 * y, height - 1) * width;
            var y1 = Math.Min(2 * y + 1, height - 1) * width;
            for (var x = 0; x < halfWidth; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min(2 * x + 1, width - 1);
                var t = (y * halfWidth + x) * 4;
                for (var c = 0; c < 4; c++)
                    target[t + c] = (byte)((source[(y0 + x0) * 4 + c] + source[(y0 + x1) * 4 + c] + source[(y1 + x0) * 4 + c] + source[(y1 + x1) * 4 + c] + 2) / 4);
            }
        }
    }

    private static ImageResult Decode(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    private Texture2D FromFile(string path)
    {
        var image = Decode(path);
        return FromRgba(image.Data, image.Width, image.Height);
    }

    private Texture2D FromRgba(byte[] rgba, int width, int height)
    {
        var texture = new Texture2D(device, width, height);
        var bytes = Premultiply(rgba);
        texture.SetData(_pixels, 0, bytes);
        return texture;
    }

    /// <summary>Pixels from files and memory carry straight alpha; the batch blends premultiplied. Their bytes in the shared buffer.</summary>
    private int Premultiply(byte[] rgba)
    {
        var pixels = Pixels(rgba.Length);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            pixels[i] = (byte)(rgba[i] * a / 255);
            pixels[i + 1] = (byte)(rgba[i + 1] * a / 255);
            pixels[i + 2] = (byte)(rgba[i + 2] * a / 255);
            pixels[i + 3] = a;
        }
        return rgba.Length;
    }

    /// <summary>The shared pixel buffer, grown to at least <paramref name="bytes"/>.</summary>
    private byte[] Pixels(int bytes)
    {
        if (_pixels.Length < bytes) _pixels = new byte[bytes];
        return _pixels;
    }

    public void Dispose()
    {
        _pages.Dispose();
        _bitmaps.Dispose();
        _uploads.Dispose();
    }
}
