namespace Platform.Ads;

/// <summary>The device's advertising identifier.</summary>
public interface IAdvertisingIdentifier
{
    /// <summary>Asks for the identifier; the answer gives it, whether tracking is allowed and an error text.</summary>
    /// <returns>False when the device offers none.</returns>
    bool Request(Action<string, bool, string> answer);
}
