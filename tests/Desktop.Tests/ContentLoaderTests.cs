using System.Buffers.Binary;
using Desktop.ContentLoading;
using Engine;

namespace Desktop.Tests;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;

/// <summary>The WAV reader and the desktop's loaders, on files written into a temporary content folder.</summary>
[Collection("World")]
public sealed class ContentLoaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tp-desktop-content", Guid.NewGuid().ToString("N"));

    public ContentLoaderTests()
    {
        Directory.CreateDirectory(_root);
        World.StartFresh(new WorldOptions { ContentRoot = _root, PersistentDataPath = Path.Combine(_root, "data") });
        ContentLoaders.Register();
    }

    /// <summary>A RIFF WAVE file with the given chunks after the header.</summary>
    private static byte[] Wave(params (string Id, byte[] Body)[] chunks)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            stream.Write(size);
            stream.Write(body);
            if (body.Length % 2 == 1) stream.WriteByte(0);
        }
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Format(int format, int channels, int rate, int bits)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(f, (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(14), (short)bits);
        return f;
    }

    private static byte[] Samples(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), samples[i]);
        return bytes;
    }

    [Fact]
    public void Pcm_samples_are_read_past_other_chunks_including_odd_sized_ones()
    {
        var file = Wave(("LIST", [1, 2, 3]), ("fmt ", Format(1, 2, 22050, 16)), ("data", Samples(1, -1, short.MaxValue, short.MinValue)));

        var clip = WavReader.Read("beep", file);

        Assert.Equal((22050, 2), (clip.SampleRate, clip.Channels));
        Assert.Equal(new short[] { 1, -1, short.MaxValue, short.MinValue }, clip.Samples);
        Assert.Equal(2f / 22050f, clip.Length, 6);
    }

    public static TheoryData<byte[], string> BadFiles => new()
    {
        { "RIFX...."u8.ToArray(), "not a WAVE file" },
        { Wave(("fmt ", Format(1, 1, 8000, 8)), ("data", [1, 2])), "not 16-bit PCM" },
        { Wave(("fmt ", Format(3, 1, 8000, 32)), ("data", [1, 2, 3, 4])), "not 16-bit PCM" },
        { Wave(("data", Samples(1, 2))), "data before its format" },
        { Wave(("fmt ", Format(1, 1, 8000, 16))), "no sound data" },
        { Wave(("fmt ", Format(1, 1, 8000, 16)), ("data", Samples(1, 2)))[..^2], "past the end" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_that_are_not_16_bit_pcm_are_refused_by_name(byte[] file, string problem)
    {
        var error = Assert.Throws<FormatException>(() => WavReader.Read("bad", file));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Clips_and_sprites_load_by_content_path_with_or_without_extension()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Sounds"));
        File.WriteAllBytes(Path.Combine(_root, "Sounds", "Button.wav"), Wave(("fmt ", Format(1, 1, 44100, 16)), ("data", Samples(5, 6, 7))));
        Directory.CreateDirectory(Path.Combine(_root, "Sprites"));
        File.WriteAllText(Path.Combine(_root, "Sprites", "Star.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="120" height="80"><rect width="120" height="80" fill="#f00"/></svg>""");
        using (var bitmap = new SkiaSharp.SKBitmap(30, 20))
        using (var png = File.Create(Path.Combine(_root, "Sprites", "Dot.png")))
            bitmap.Encode(png, SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllText(Path.Combine(_root, "Sprites", "Broken.svg"), "not svg");
        // The atlas holds Star; Broken was never packed.
        Directory.CreateDirectory(Path.Combine(_root, "Atlases"));
        File.WriteAllText(Path.Combine(_root, "Atlases", "sprites.json"), """
            { "padding": 4, "premultiplied": true, "pages": ["Sprites-0.png"],
              "sprites": { "Sprites/Star.svg": { "page": 0, "x": 4, "y": 4, "w": 120, "h": 80, "width": 120, "height": 80 } } }
            """);
        File.WriteAllBytes(Path.Combine(_root, "Sprites", "Cut.png"), File.ReadAllBytes(Path.Combine(_root, "Sprites", "Dot.png"))[..20]);

        var clip = Content.Load<AudioClip>("Sounds/Button");
        Assert.Equal(new short[] { 5, 6, 7 }, clip!.Samples);
        Assert.Same(clip, Content.Load<AudioClip>("Sounds/Button"));
        Assert.NotNull(Content.Load<AudioClip>("Sounds/Button.wav"));

        var star = Content.Load<Sprite>("Sprites/Star")!;
        Assert.Equal((120f, 80f), (star.Width, star.Height));
        Assert.Equal(new System.Numerics.Vector2(1.2f, 0.8f), star.WorldSize);
        Assert.EndsWith("Star.svg", star.SourcePath);
        var dot = Content.Load<Sprite>("Sprites/Dot.png")!;
        Assert.Equal((30f, 20f), (dot.Width, dot.Height));

        Assert.Null(Content.Load<Sprite>("Sprites/Missing"));
        Assert.Null(Content.Load<Sprite>("Sprites/Broken"));
        Assert.Null(Content.Load<Sprite>("Sprites/Cut.png"));
    }

    [Fact]
    public void A_clip_knows_its_length_at_load_and_reads_its_samples_when_first_used()
    {
        var path = WriteSound("Long", Wave(("fmt ", Format(1, 2, 8000, 16)), ("data", Samples(1, 2, 3, 4, 5, 6, 7, 8)), ("LIST", [9])));

        var clip = Content.Load<AudioClip>("Sounds/Long")!;
        Assert.False(clip.IsLoaded);
        Assert.Equal((8000, 2, 8), (clip.SampleRate, clip.Channels, clip.SampleCount));
        Assert.Equal(4 / 8000f, clip.Length);

        Assert.Equal(new short[] { 1, 2, 3, 4, 5, 6, 7, 8 }, clip.Samples);
        Assert.True(clip.IsLoaded);
        File.Delete(path);
        Assert.Same(clip.Samples, clip.Samples);
    }

    public static TheoryData<string, byte[]?> SpoiledSounds => new()
    {
        { "deleted", null },
        { "cut short", Wave(("fmt ", Format(1, 1, 8000, 16)), ("data", Samples(1, 2, 3)))[..^2] },
        { "another format", Wave(("fmt ", Format(1, 2, 8000, 16)), ("data", Samples(1, 2, 3, 4))) },
        { "not a sound", "garbage"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(SpoiledSounds))]
    public void A_clip_whose_file_is_spoiled_before_its_first_use_reports_it_and_stays_silent(string change, byte[]? file)
    {
        var path = WriteSound("Spoiled", Wave(("fmt ", Format(1, 1, 8000, 16)), ("data", Samples(1, 2, 3))));
        var clip = Content.Load<AudioClip>("Sounds/Spoiled")!;
        if (file is null) File.Delete(path);
        else File.WriteAllBytes(path, file);

        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Empty(clip.Samples);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.True(log.Contains("[Audio] Sound 'Spoiled' cannot be read"), change);
        Assert.Equal(3, clip.SampleCount);
    }

    private string WriteSound(string name, byte[] file)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Sounds"));
        var path = Path.Combine(_root, "Sounds", name + ".wav");
        File.WriteAllBytes(path, file);
        return path;
    }

    public void Dispose()
    {
        World.StartFresh();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
