namespace Engine;

/// <summary>Hands an address to the system (browser, store, mail program).</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http, https or mailto address; returns false (and opens nothing) for anything else.</summary>
    bool Open(string url);
}
