using Engine;

namespace Desktop.ContentLoading;

/// <summary>Clips from 16-bit PCM WAV files of the content folder ("Sounds/Button" finds Sounds/Button.wav).</summary>
internal static class AudioClipLoader
{
    public static AudioClip? Load(string path)
    {
        var file = ContentLoaders.Resolve(path, ".wav");
        if (file is null) return null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return WavReader.Read(Path.GetFileNameWithoutExtension(file), stream);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Log.Error($"[Content] Sound '{path}' cannot be read: {e.Message}");
            return null;
        }
    }
}
