namespace Desktop;

/// <summary>How the program runs, as the command line asked.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Run this many seconds of real time at 60 frames a second, then stop.</summary>
    public double? Seconds { get; init; }
    /// <summary>With a window: save the last frame as a PNG file here before exiting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The persistent folder; the engine's default when not given.</summary>
    public string? DataDir { get; init; }
    /// <summary>Levels to play through real pointer input, then exit; null levels means all.</summary>
    public AutoplayRequest? Autoplay { get; init; }
    public BackendChoice Backend { get; init; } = BackendChoice.Embedded;
    public bool Offline { get; init; }
    /// <summary>One screen to open on its own over the level (hud, list, settings..., or sdk-console).</summary>
    public string? Scene { get; init; }
    /// <summary>The language to start in, by its table name ("English", "Vietnamese"...).</summary>
    public string? Language { get; init; }
    /// <summary>Ad sandbox settings, KEY=VALUE pairs as given.</summary>
    public IReadOnlyDictionary<string, string> AdSettings { get; init; } = new Dictionary<string, string>();
    /// <summary>Start with the live analytics overlay shown.</summary>
    public bool Overlay { get; init; }
    /// <summary>The id of the local notification whose tap starts this run, if any.</summary>
    public int? LaunchedFromNotification { get; init; }

    /// <summary>The level to open in the level editor ("Level_12", or "new" for a fresh one); null for the game.</summary>
    public string? Editor { get; init; }
    /// <summary>The content folder the editor reads and saves; null for the repository's (or the one beside the program).</summary>
    public string? ContentDir { get; init; }

    public const int FramesPerSecond = 60;

    /// <summary>The frame after which the run stops, if any: the earlier of --frames and --seconds.</summary>
    public int? FrameLimit
    {
        get
        {
            int? bySeconds = Seconds is { } s ? Math.Max(1, (int)Math.Round(s * FramesPerSecond)) : null;
            return (Frames, bySeconds) switch
            {
                ({ } f, { } b) => Math.Min(f, b),
                ({ } f, null) => f,
                (null, var b) => b,
            };
        }
    }
}

public sealed record AutoplayRequest(int? Levels);

/// <summary>Where the TKZ backend is: started inside this process, none, or a running one at a URL.</summary>
public sealed record BackendChoice(BackendKind Kind, Uri? Url = null)
{
    public static readonly BackendChoice Embedded = new(BackendKind.Embedded);
    public static readonly BackendChoice Off = new(BackendKind.Off);
}

public enum BackendKind { Embedded, Off, Url }
