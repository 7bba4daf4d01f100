using Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using System.Runtime.InteropServices;
using SkiaSharp;
using Desktop.ContentLoading;

namespace Desktop.Rendering;

/// <summary>
/// Textures of sprites and engine textures, made when first drawn and freed when not drawn for a few seconds. Vector
/// sprites are rasterized at the size they take on screen, rounded up to steps of a half octave so that small changes
/// of size reuse the same texture; pictures from files and memory are decoded once while in use; an engine texture is
/// uploaded again when its pixels change. A sprite that cannot be read is reported once and then drawn as nothing.
/// Pixels are rasterized, decoded and premultiplied into one buffer the uploads share: the device copies them, and a
/// picture's own copy of every texture was garbage as large as the texture.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private const int MaxTextureSize = 4096;
    /// <summary>Frames a texture is kept after its last drawing: three seconds at 60 frames a second.</summary>
    public const int KeepFrames = 180;

    private readonly UsageCache<(string Path, int Step), Texture2D> _vectors = new(KeepFrames, static t => t.Dispose());
    private readonly UsageCache<string, SKPicture> _pictures = new(KeepFrames, static p => p.Dispose());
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
            Upload(uploaded.Texture, Premultiply(source.Pixels));
            uploaded.Version = source.Version;
        }
        return uploaded.Texture;
    }

    /// <summary>Ends a drawn frame: textures not drawn for <see cref="KeepFrames"/> frames are freed.</summary>
    public void EndFrame()
    {
        _vectors.EndFrame();
        _pictures.EndFrame();
        _bitmaps.EndFrame();
        _uploads.EndFrame();
    }

    /// <summary>The texture for drawing the sprite about this many pixels wide.</summary>
    public Texture2D? Get(Sprite sprite, float pixelWidth)
    {
        if (sprite.Pixels is not null) return Bitmap(sprite, sprite, () => FromRgba(sprite.Pixels, (int)sprite.Width, (int)sprite.Height));
        if (sprite.SourcePath is not { } path) return null;
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return Bitmap(sprite, path, () => FromFile(path));

        var picture = Picture(path);
        if (picture is null) return null;
        var step = (int)MathF.Ceiling(2f * MathF.Log2(Math.Max(pixelWidth, 1f) / sprite.Width));
        if (_vectors.TryGet((path, step), out var texture)) return texture;
        texture = Rasterize(picture, sprite.Width * MathF.Pow(2f, step / 2f) / picture.CullRect.Width);
        _vectors.Set((path, step), texture);
        return texture;
    }

    private Texture2D? Bitmap(Sprite sprite, object key, Func<Texture2D?> make)
    {
        if (_bitmaps.TryGet(key, out var texture)) return texture;
        try { texture = make(); }
        catch (Exception e) { Log.Warning($"[Render] Sprite '{sprite.Name}' cannot be drawn: {e.Message}"); }
        _bitmaps.Set(key, texture);
        return texture;
    }

    private SKPicture? Picture(string path)
    {
        if (_pictures.TryGet(path, out var picture)) return picture;
        try
        {
            picture = SvgPictures.Load(path);
        }
        catch (Exception e)
        {
            Log.Warning($"[Render] SVG '{path}' cannot be drawn: {e.Message}");
        }
        _pictures.Set(path, picture);
        return picture;
    }

    private Texture2D Rasterize(SKPicture picture, float scale)
    {
        var bounds = picture.CullRect;
        scale = Math.Min(scale, MaxTextureSize / Math.Max(bounds.Width, bounds.Height));
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return Made(info, address =>
        {
            using var surface = SKSurface.Create(info, address, info.RowBytes)
                ?? throw new InvalidOperationException($"no drawing surface of {width} x {height}");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        });
    }

    private Texture2D FromFile(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException("not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return Made(info, address =>
        {
            var result = codec.GetPixels(info, address);
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) throw new InvalidDataException("unsupported pixels: " + result);
        });
    }

    /// <summary>A texture of <paramref name="info"/>'s size whose pixels <paramref name="fill"/> writes at the shared buffer's address.</summary>
    private Texture2D Made(SKImageInfo info, Action<IntPtr> fill)
    {
        var pinned = GCHandle.Alloc(Pixels(info.BytesSize), GCHandleType.Pinned);
        try
        {
            fill(pinned.AddrOfPinnedObject());
        }
        finally
        {
            pinned.Free();
        }
        return Upload(new Texture2D(device, info.Width, info.Height), info.BytesSize);
    }

    private Texture2D FromRgba(byte[] rgba, int width, int height) => Upload(new Texture2D(device, width, height), Premultiply(rgba));

    /// <summary>Pixels from memory carry straight alpha; the batch blends premultiplied. Their bytes in the shared buffer.</summary>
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

    /// <summary>Copies the first <paramref name="bytes"/> of the shared buffer onto the device.</summary>
    private Texture2D Upload(Texture2D texture, int bytes)
    {
        texture.SetData(_pixels, 0, bytes);
        return texture;
    }

    public void Dispose()
    {
        _vectors.Dispose();
        _bitmaps.Dispose();
        _pictures.Dispose();
        _uploads.Dispose();
    }
}
