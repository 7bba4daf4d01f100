using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.ContentLoading;

/// <summary>
/// SVG pictures parsed ahead on a worker: a sprite's picture starts parsing when the sprite is loaded, so the first
/// frame that draws it finds it ready instead of parsing it then. One worker parses them in turn; each picture parsed
/// ahead is handed out once, later ones are parsed when asked for.
/// </summary>
internal static class SvgPictures
{
    private static readonly ConcurrentDictionary<string, Task<SKPicture?>> Ahead = new();
    private static readonly Lock Gate = new();
    private static Task _last = Task.CompletedTask;

    public static void ParseAhead(string file)
    {
        lock (Gate)
        {
            if (Ahead.ContainsKey(file)) return;
            var parse = _last.ContinueWith(_ => Parse(file), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            Ahead[file] = parse;
            _last = parse;
        }
    }

    /// <summary>The picture of an SVG file, parsed ahead or now.</summary>
    /// <exception cref="InvalidDataException">The file holds no picture.</exception>
    public static SKPicture Load(string file) =>
        (Ahead.TryRemove(file, out var ahead) ? ahead.GetAwaiter().GetResult() : Parse(file))
        ?? throw new InvalidDataException("no picture in the file");

    // The SKSvg stays with its picture, which it owns.
    private static SKPicture? Parse(string file) => new SKSvg().Load(file);
}
