/*
 * Downloads textures, sprites and JSON documents in coroutines that hand their outcome to a
 * callback. DOLoadTexture leaves the transfer and decoding to TextureDownload and translates its
 * outcome into a FileStatus; DOLoadSprite waits for it and builds on its texture. DODownloadJson
 * sends a request of its own and raises no progress event. Failed downloads and decoding errors
 * are logged or turned into a status or a null result, so callers have to check what they receive.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game.Services.Storage;

/// <summary>Receives the download progress, 0 to 1.</summary>
public delegate void ProcessChangedDelegate(float process);

public sealed partial class FileExtend
{
    /// <summary>Seconds of frame time without progress after which a texture download gives up.</summary>
    public const float TextureStallSeconds = 5f;

    /// <summary>Progress of every texture download; subscribing is safe from any thread.</summary>
    public static event ProcessChangedDelegate OnProcessChanged
    {
        add => Swap(handlers => (ProcessChangedDelegate?)Delegate.Combine(handlers, value));
        remove => Swap(handlers => (ProcessChangedDelegate?)Delegate.Remove(handlers, value));
    }

    /// <summary>
    /// Publishes the changed handler list only if the field still holds the one it started from,
    /// and otherwise tries again. If two threads both read null and the first stores a, the
    /// second's exchange finds a, so it rereads and stores a plus b. The change function can run
    /// more than once and must therefore have no side effects.
    /// </summary>
    private static void Swap(Func<ProcessChangedDelegate?, ProcessChangedDelegate?> change)
    {
        ProcessChangedDelegate? seen, updated;
        do
        {
            seen = Volatile.Read(ref S.OnProcessChanged);
            updated = change(seen);
        } while (Interlocked.CompareExchange(ref S.OnProcessChanged, updated, seen) != seen);
    }

    /// <summary>Downloads and decodes a texture; gives up with <see cref="FileStatus.TimeOut"/> after a stall.</summary>
    public static IEnumerator DOLoadTexture(Action<Texture2D?, FileStatus> result, string url) =>
        TextureDownload.Load(url, HideUrl(url), TextureStallSeconds, outcome =>
        {
            // Undecodable data and other failures both reach the caller as Fail and differ only in
            // the log; a stall alone gives TimeOut.
            switch (outcome.Result)
            {
                case TextureDownloadResult.Success:
                    Log.Debug("[FileHelper] DOLoadTexture:  " + url);
                    result(outcome.Texture, FileStatus.Success);
                    break;
                case TextureDownloadResult.Stalled:
                    Log.Error("[FileHelper] DOLoadTexture: " + url + " TimeOut");
                    result(null, FileStatus.TimeOut);
                    break;
                case TextureDownloadResult.Undecodable:
                    Log.Error("Texture decoding failed: " + outcome.Error);
                    result(null, FileStatus.Fail);
                    break;
                default:
                    Log.Error(outcome.Error ?? "download failed");
                    result(null, FileStatus.Fail);
                    break;
            }
        }, static progress => Volatile.Read(ref S.OnProcessChanged)?.Invoke(progress));

    /// <summary>Downloads a texture and makes a sprite of all of it, pivot at the bottom-left corner.</summary>
    public static IEnumerator DOLoadSprite(string url, Action<Sprite?> result)
    {
        Texture2D? texture = null;
        var status = FileStatus.Fail;
        // Waits for the texture coroutine, whose callback leaves its outcome in the two locals for
        // the code below.
        yield return DOLoadTexture((t, s) => (texture, status) = (t, s), url);
        if (status != FileStatus.Success || texture is null)
        {
            result(null);
            yield break;
        }
        Sprite? sprite;
        try
        {
            sprite = new Sprite(texture.Name, texture.Width, texture.Height, pivot: Vector2.Zero, pixels: texture.Pixels);
        }
        catch (ArgumentException e)
        {
            Log.Error("DoLoadSprite: " + e.Message);
            sprite = null;
        }
        // Called outside the try, so an ArgumentException thrown by the callback is not taken for
        // a sprite that could not be made.
        result(sprite);
    }

    /// <summary>Downloads a JSON document and decodes it into a <typeparamref name="T"/>.</summary>
    public static IEnumerator DODownloadJson<T>(Action<T?, FileStatus> result, string url) where T : class
    {
        var request = WebRequest.Get(url).Send();
        yield return request;
        T? value = null;
        FileStatus status;
        try
        {
            if (request.Result != WebRequestResult.Success || !string.IsNullOrEmpty(request.Error))
                status = FileStatus.Fail;
            else if (request.IsDone && request.Data.Length > 0)
            {
                value = JsonSerializer.Deserialize(request.Text, JsonRecords.Compact.TypeInfo<T>());
                // A body holding just the JSON literal null decodes to null and counts as Fail,
                // like an empty body, whereas malformed JSON throws and ends as Exception.
                status = value is null ? FileStatus.Fail : FileStatus.Success;
            }
            else
                status = FileStatus.Fail;
        }
        catch (Exception e)
        {
            Log.Error("[FileHelper] DODownloadJson: " + e.Message);
            value = null;
            status = FileStatus.Exception;
        }
        // One call serves all outcomes, and value is null unless the status is Success.
        result(value, status);
    }
}
