using System.Collections;
using Engine;

namespace Game.Services.Storage;

public sealed partial class FileExtend
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".bytes", ".csv", ".xml"];
    private static readonly string[] AudioExtensions = [".wav"];
    private static readonly string[] TextureExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>
    /// Loads a resource packaged with the app by its content path without extension: text (a string or its bytes),
    /// an audio clip or a texture. The file is read on a worker thread; the result arrives on the next frame.
    /// </summary>
    public static IEnumerator DOLoadRes<T>(Action<T?, FileStatus> result, string fileName) where T : class
    {
        var extensions = typeof(T) == typeof(string) || typeof(T) == typeof(byte[]) ? TextExtensions
            : typeof(T) == typeof(AudioClip) ? AudioExtensions
            : typeof(T) == typeof(Texture2D) ? TextureExtensions
            : null;
        if (extensions is null)
        {
            result(null, FileStatus.Fail);
            yield break;
        }

        var load = Task.Run(() => ReadResource<T>(fileName, extensions));
        // One frame later, whatever the disk's speed, so runs are the same frame for frame.
        yield return null;
        T? asset;
        try
        {
            asset = load.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning("[FileHelper] DOLoadRes: " + fileName + " " + e.Message);
            asset = null;
        }
        result(asset, asset is null ? FileStatus.NotFound : FileStatus.Success);
    }

    private static T? ReadResource<T>(string fileName, string[] extensions) where T : class
    {
        foreach (var extension in extensions)
        {
            var path = fileName + extension;
            if (!Content.Exists(path)) continue;
            object asset = typeof(T) == typeof(string) ? Content.ReadText(path)!
                : typeof(T) == typeof(byte[]) ? Content.ReadBytes(path)!
                : typeof(T) == typeof(AudioClip) ? WavReader.Read(Path.GetFileName(fileName), Content.ReadBytes(path))
                : Texture2D.Decode(Path.GetFileName(fileName), Content.ReadBytes(path)!);
            return (T)asset;
        }
        return null;
    }
}
