namespace Game.UI;

/// <summary>The store addresses behind the store links; only their paths and query keys are fixed by the game.</summary>
public sealed record StoreLinks
{
    public const string DefaultAndroidStore = "https://play.google.com";
    public const string DefaultIosStore = "https://apps.apple.com";
    /// <summary>Where a desktop player finds the game.</summary>
    public const string DefaultDesktopStore = "https://trickpuzzle.example.com/download";

    public string AndroidStore { get; init; } = DefaultAndroidStore;
    public string IosStore { get; init; } = DefaultIosStore;
    public string DesktopStore { get; init; } = DefaultDesktopStore;
}
