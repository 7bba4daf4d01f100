using System.Collections;

namespace Engine;

public enum TextureDownloadResult { Success, Failed, Undecodable, Stalled }

/// <summary>The end of a texture download: the picture, or why there is none.</summary>
public readonly record struct TextureDownloadOutcome(TextureDownloadResult Result, Texture2D? Texture, string? Error);

/// <summary>Downloads and decodes a picture in a routine, giving up when the download stops moving.</summary>
public static class TextureDownload
{
    /// <param name="name">The decoded texture's name.</param>
    /// <param name="stallSeconds">Frame seconds without progress after which the request is aborted.</param>
    /// <param name="progress">Told the download progress, 0 to 1, each frame while it runs.</param>
    public static IEnumerator Load(string url, string name, float stallSeconds, Action<TextureDownloadOutcome> done, Action<float>? progress = null)
    {
        var request = WebRequest.Get(url).Send();
        var lastProgress = 0f;
        var stalled = 0f;
        while (!request.IsDone)
        {
            var now = request.DownloadProgress;
            if (now != lastProgress)
            {
                stalled = 0f;
                lastProgress = now;
            }
            else
            {
                stalled += Time.DeltaTime;
                if (stalled >= stallSeconds)
                {
                    request.Abort();
                    done(new TextureDownloadOutcome(TextureDownloadResult.Stalled, null, "no progress for " + stallSeconds + " s"));
                    yield break;
                }
            }
            progress?.Invoke(lastProgress);
            yield return null;
        }
        done(Decode(request, name));
    }

    private static TextureDownloadOutcome Decode(WebRequest request, string name)
    {
        if (request.Result != WebRequestResult.Success)
            return new(TextureDownloadResult.Failed, null, request.Error ?? request.Result.ToString());
        try
        {
            return new(TextureDownloadResult.Success, Texture2D.Decode(name, request.Data), null);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return new(TextureDownloadResult.Undecodable, null, e.Message);
        }
    }
}
