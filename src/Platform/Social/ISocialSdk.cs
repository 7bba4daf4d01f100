namespace Platform.Social;

/// <summary>The social SDK's start-up and app-activation report.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Initialises the SDK; <paramref name="initialized"/> runs when it is done, and <paramref name="visibilityChanged"/>
    /// whenever the SDK's own screen hides (false) or shows again (true) the game.
    /// </summary>
    void Init(Action initialized, Action<bool> visibilityChanged);

    void ActivateApp();
}
