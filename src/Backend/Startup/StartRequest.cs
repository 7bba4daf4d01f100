namespace TKZ.Backend.Startup;

/// <summary>What the command line asks for: the backend's options and the addresses it listens on.</summary>
internal sealed class StartRequest(BackendOptions options)
{
    public BackendOptions Options { get; } = options;

    /// <summary>The --urls value; null leaves the web host's default.</summary>
    public string? Urls { get; set; }
}
