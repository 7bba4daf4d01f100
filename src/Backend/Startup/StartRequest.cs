namespace TKZ.Backend.Startup;

/// <summary>What the command line asks for: the backend's options and the addresses it listens on.</summary>
internal sealed class StartRequest(BackendOptions options)
{
    public BackendOptions Options { get; } = options;

    /// <summary>The --urls value; null leaves the web host's default.</summary>
    public string? Urls { get; set; }

    /// <summary>The --add-operator value: add this console operator and exit instead of serving.</summary>
    public string? AddOperator { get; set; }

    /// <summary>The --role value, the added operator's role.</summary>
    public string? OperatorRole { get; set; }
}
