namespace Engine;

public sealed record WorldOptions
{
    /// <summary>The persistent data folder (record, preferences, logs). Created when missing.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Folder of the packaged content; defaults to "content" beside the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Real time; when simulated, the loop advances it by each frame's length.</summary>
    public IRealClock? RealClock { get; init; }

    public IDateTimeSource? DateTime { get; init; }

    /// <summary>The device reports no network and web requests fail as they would without one.</summary>
    public bool Offline { get; init; }

    /// <summary>The culture the device's language is read from; the process's UI culture when not given.</summary>
    public System.Globalization.CultureInfo? UICulture { get; init; }

    /// <summary>
    /// Whether a service the host never chose is made as a silent stand-in when first asked for (tests and tools);
    /// without them such an ask is an error naming the service (the desktop program, which chooses every one).
    /// </summary>
    public bool StandInServices { get; init; } = true;

    /// <summary>
    /// Whether the world is also current for the flow of work that started it, and what that flow starts, ahead of
    /// any world started elsewhere since: test classes each play their own world side by side.
    /// </summary>
    public bool FlowLocal { get; init; }

    /// <summary>Who the app is; read from the content folder's "config/app.json" when not given.</summary>
    public AppIdentity? Identity { get; init; }
}
