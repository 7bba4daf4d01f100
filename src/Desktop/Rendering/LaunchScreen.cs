using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using AtomicFile = Engine.AtomicFile;
using Log = Engine.Log;
using World = Engine.World;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// What the window shows while the first scene loads: the launch splash as the last run drew it on its first frame,
/// kept in the data folder, or the splash's backdrop colour when there is none yet. The player sees the game at once
/// instead of an empty window.
/// </summary>
internal sealed class LaunchScreen : IDisposable
{
    public const string FileName = "launch-screen.bin";

    /// <summary>The flat colour of the splash's backdrop picture.</summary>
    public static readonly XnaColor Backdrop = new(0x8F, 0xD3, 0xF4);

    private static ReadOnlySpan<byte> Magic => "TPLAUNCH"u8;
    private const int HeaderLength = 16;
    /// <summary>The most pixels a kept picture may have: a 9:16 game area 4,096 pixels high, with room to spare.</summary>
    private const int MostPixels = 4096 * 4096;

    private readonly Texture2D? _picture;
    private Texture2D? _pixel;
    private Picture? _shown;

    /// <summary>A kept picture's size and RGBA pixels.</summary>
    internal sealed record Picture(int Width, int Height, byte[] Pixels);

    public LaunchScreen(GraphicsDevice device, Picture? picture)
    {
        _shown = picture;
        if (picture is null) return;
        _picture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        _picture.SetData(picture.Pixels);
    }

    /// <summary>
    /// The kept picture, read on a worker; null on the first run, or for a damaged file, which is logged and replaced
    /// by the next capture.
    /// </summary>
    public static Task<Picture?> ReadAsync(string folder) => Task.Run(() =>
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            return Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"[Desktop] launch screen {path} not used: {e.Message}");
            return null;
        }
    });

    /// <summary>Draws the picture, or the backdrop colour, into the game area.</summary>
    public void Draw(GraphicsDevice device, SpriteBatch batch, Rectangle gameArea)
    {
        device.Clear(XnaColor.Black);
        batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        if (_picture is not null) batch.Draw(_picture, gameArea, XnaColor.White);
        else batch.Draw(Pixel(device), gameArea, Backdrop);
        batch.End();
    }

    private Texture2D Pixel(GraphicsDevice device)
    {
        if (_pixel is null)
        {
            _pixel = new Texture2D(device, 1, 1);
            _pixel.SetData([XnaColor.White]);
        }
        return _pixel;
    }

    /// <summary>
    /// Keeps the target's picture for the next launch, unless it is the one shown at this launch. The pixels are read
    /// here, on the frame's thread; comparing, compressing and writing happen on a worker that the end of the run waits
    /// for, and the file is replaced whole.
    /// </summary>
    public void Keep(RenderTarget2D target, string folder)
    {
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        var (width, height, shown) = (target.Width, target.Height, _shown);
        _shown = null;
        World.Current.HoldQuitUntil(Task.Run(() =>
        {
            if (shown is not null && (shown.Width, shown.Height) == (width, height) && shown.Pixels.AsSpan().SequenceEqual(pixels)) return;
            var path = Path.Combine(folder, FileName);
            try
            {
                AtomicFile.WriteAllBytes(path, Encode(width, height, pixels));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Desktop] launch screen {path} not kept: {e.Message}");
            }
        }));
    }

    /// <summary>"TPLAUNCH", width and height (little-endian 32-bit), then the RGBA pixels, zlib-compressed.</summary>
    internal static byte[] Encode(int width, int height, byte[] pixels)
    {
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderLength];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
        output.Write(header);
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(pixels);
        return output.ToArray();
    }

    /// <exception cref="InvalidDataException">Not a launch screen, or its pixels do not fill its size.</exception>
    internal static Picture Decode(byte[] file)
    {
        if (file.Length < HeaderLength || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a launch screen");
        var width = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8));
        var height = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12));
        if (width <= 0 || height <= 0 || (long)width * height > MostPixels)
            throw new InvalidDataException($"a size of {width} x {height}");
        var pixels = new byte[width * height * 4];
        using var zlib = new ZLibStream(new MemoryStream(file, HeaderLength, file.Length - HeaderLength), CompressionMode.Decompress);
        try
        {
            zlib.ReadExactly(pixels);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("fewer pixels than its size");
        }
        if (zlib.ReadByte() >= 0) throw new InvalidDataException("more pixels than its size");
        return new Picture(width, height, pixels);
    }

    public void Dispose()
    {
        _picture?.Dispose();
        _pixel?.Dispose();
    }
}
