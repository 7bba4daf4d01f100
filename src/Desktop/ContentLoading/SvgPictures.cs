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

    /// <summary>
    /// The library's first picture costs a third of a second (its element tables, the compiling of its parser),
    /// however small: a sample is parsed first in the worker's turn while the launch screen shows, before the first
    /// sprite is loaded.
    /// </summary>
    public static void WarmUp()
    {
        lock (Gate)
        {
            _last = _last.ContinueWith(_ =>
            {
                using var svg = new SKSvg();
                svg.FromSvg(WarmUpPicture);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private const string WarmUpPicture = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10">
          <defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000" stop-opacity="0.5"/></linearGradient></defs>
          <g transform="translate(1 1) rotate(5)" opacity="0.9">
            <rect width="8" height="8" rx="2" fill="url(#g)" stroke="#333" stroke-width="0.5"/>
            <circle cx="5" cy="5" r="2" fill="rgb(200,40,40)"/>
            <ellipse cx="5" cy="3" rx="2" ry="1" style="fill:#0a0"/>
            <path d="M1 9 C 3 6, 7 6, 9 9 Z" fill="none" stroke="black" stroke-linecap="round"/>
            <polygon points="1,1 3,1 2,3"/>
          </g>
        </svg>
        """;

    // The SKSvg stays with its picture, which it owns.
    private static SKPicture? Parse(string file) => new SKSvg().Load(file);
}
