namespace Platform.RemoteConfig;

public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Where a value came from: nowhere (empty), a registered default, or the fetched configuration.</summary>
public enum ValueSource { Static, Default, Remote }

/// <summary>A configuration value as text, with where it came from; <see cref="Origin"/> names the file for people.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source, string Origin);

/// <summary>The remote-configuration store of the analytics service.</summary>
public interface IRemoteConfig
{
    /// <summary>Values that keys without an active fetched value read; numbers are kept as invariant text.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the configuration; <paramref name="completed"/> runs on the main thread, successful or not.</summary>
    void FetchAsync(TimeSpan cacheExpiration, Action completed);

    /// <summary>Makes the last fetched values the active ones; <paramref name="completed"/> tells whether any changed.</summary>
    void ActivateAsync(Action<bool>? completed);

    LastFetchStatus LastFetchStatus { get; }

    ConfigValue GetValue(string key);

    /// <summary>Every key with a default or an active value.</summary>
    IReadOnlyCollection<string> Keys { get; }
}
