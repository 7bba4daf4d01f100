using Engine;

namespace Desktop.ContentLoading;

/// <summary>
/// Clips from 16-bit PCM WAV files of the content folder ("Sounds/Button" finds Sounds/Button.wav); a clip's format is
/// checked when it loads, its samples are read when it first plays.
/// </summary>
internal static class AudioClipLoader
{
    public static AudioClip? Load(string path)
    {
        var file = ContentLoaders.Resolve(path, ".wav");
        if (file is null) return null;
        try
        {
            return WavReader.Open(Path.GetFileNameWithoutExtension(file), file);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Content] Sound '{path}' cannot be read: {e.Message}");
            return null;
        }
    }
}
