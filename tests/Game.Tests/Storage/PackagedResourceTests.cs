/*
 * Checks DOLoadRes, which finds a packaged resource by its path without extension and hands the
 * value and a status to a callback. The constructor fills the content folder with a text, a sound
 * and two pictures; Load then runs the routine on a Runner and steps frames until the callback has
 * fired. Found and missing resources are both reported through that callback, as is a kind that
 * cannot be loaded.
 */
using Engine;
using Game.Services.Storage;

namespace Game.Tests.Storage;

public sealed class PackagedResourceTests : StorageTest
{
    public PackagedResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(ContentDir, "tracks"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "Data"));
        File.WriteAllText(Path.Combine(ContentDir, "Data", "note.txt"), "hello");
        File.WriteAllBytes(Path.Combine(ContentDir, "tracks", "Music_Main.wav"), Wav(samples: 80));
        File.WriteAllBytes(Path.Combine(ContentDir, "Data", "icon.bmp"), Pictures.Bmp(2, 2));
        // Shares its name with the 2 x 2 icon.bmp, and holds BMP data despite its extension. The
        // texture test expects 3 x 1, so the .png is chosen before the .bmp and the picture is
        // decoded by its content.
        File.WriteAllBytes(Path.Combine(ContentDir, "Data", "icon.png"), Pictures.Bmp(3, 1));
    }

    /// <summary>
    /// Returns the number of frames stepped after the routine started: 0 if the callback fired
    /// during StartCoroutine, 1 if on the next frame. Gives up after 10 frames, so a callback that
    /// does not come fails the test instead of hanging it.
    /// </summary>
    private (T? Value, FileStatus Status, int Frames) Load<T>(string path) where T : class
    {
        (T? Value, FileStatus Status)? outcome = null;
        NewRunner().StartCoroutine(FileExtend.DOLoadRes<T>((value, status) => outcome = (value, status), path));
        var frames = 0;
        while (outcome is null && frames < 10) { Loop.Step(1.0 / 60); frames++; }
        Assert.NotNull(outcome);
        return (outcome.Value.Value, outcome.Value.Status, frames);
    }

    [Fact]
    public void Text_clips_and_textures_load_by_path_without_extension_on_the_next_frame()
    {
        var text = Load<string>("Data/note");
        var clip = Load<AudioClip>("tracks/Music_Main");
        var texture = Load<Texture2D>("Data/icon");

        Assert.Equal(("hello", FileStatus.Success, 1), text);
        // The clip is named after the last part of the path, and its 160 data bytes at 2 bytes a
        // sample make 80 samples.
        Assert.Equal(("Music_Main", 80, FileStatus.Success), (clip.Value!.Name, clip.Value.Samples.Length, clip.Status));
        Assert.Equal((3, 1), (texture.Value!.Width, texture.Value.Height));
    }

    [Fact]
    public void A_path_without_a_resource_of_the_asked_kind_is_not_found()
    {
        // Data/note exists, but as text: the asked type decides which files count.
        Assert.Equal((null, FileStatus.NotFound), Trim(Load<AudioClip>("Data/note")));
        Assert.Equal((null, FileStatus.NotFound), Trim(Load<string>("tracks/none")));
    }

    [Fact]
    public void An_unsupported_kind_fails_at_once()
    {
        (Sprite?, FileStatus)? outcome = null;
        // No frame is stepped here, so the outcome must be set while StartCoroutine itself runs.
        NewRunner().StartCoroutine(FileExtend.DOLoadRes<Sprite>((value, status) => outcome = (value, status), "Data/icon"));

        Assert.Equal((null, FileStatus.Fail), outcome);
    }

    [Fact]
    public void A_damaged_resource_is_not_found_with_a_warning()
    {
        File.WriteAllBytes(Path.Combine(ContentDir, "tracks", "Broken.wav"), [1, 2, 3]);

        Assert.Equal((null, FileStatus.NotFound), Trim(Load<AudioClip>("tracks/Broken")));
        Assert.StartsWith("[FileHelper] DOLoadRes: tracks/Broken ", Assert.Single(LinesAt(LogLevel.Warning)));
    }

    /// <summary>
    /// Drops the frame count, which the not-found cases do not fix.
    /// </summary>
    private static (T?, FileStatus) Trim<T>((T? Value, FileStatus Status, int Frames) outcome) => (outcome.Value, outcome.Status);

    /// <summary>
    /// Builds a silent mono 16-bit WAV at 8000 samples a second. The RIFF size is the 36 header
    /// bytes that follow it plus the data: 80 samples give 160 data bytes and a size of 196. A
    /// wrong size here could make the loader refuse the file for a reason no test is about.
    /// </summary>
    private static byte[] Wav(int samples)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000);
            w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        }
        return stream.ToArray();
    }
}
