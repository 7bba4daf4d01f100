/*
 * Carries ad results from the code that implements the network's SDK to the handlers that
 * subscribe, together with the error and reward data they need. The SDK side calls a Raise method,
 * which invokes the matching event at once on the calling thread, so handlers that touch the scene
 * must switch to the main thread themselves. Nothing is queued or remembered: a handler added
 * after a raise does not see it.
 */
namespace Platform.Ads.Max;

/// <summary>Why the network could not load or display an ad.</summary>
public sealed record MaxErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int DisplayFailed = -23;

    /// <summary>
    /// Replaces the text a record generates, so a log shows for example "204: no fill" rather than
    /// the property list.
    /// </summary>
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>The reward of a rewarded ad.</summary>
public sealed record MaxReward(string Label, int Amount);

/// <summary>The events of one full-screen format (interstitial or rewarded); each carries the ad unit id.</summary>
public sealed class MaxFullScreenEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
    /// <summary>Rewarded ads only: the viewer earned the reward.</summary>
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    /// <summary>
    /// C# lets only the declaring class invoke an event, so the SDK side needs these methods to
    /// raise one. Without subscribers a call does nothing.
    /// </summary>
    public void RaiseLoaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    public void RaiseDisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    public void RaiseDisplayed(string unit, MaxAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    public void RaiseClicked(string unit, MaxAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    public void RaiseHidden(string unit, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    /// <summary>
    /// Separate from RaiseHidden, and no order between the two is enforced here.
    /// </summary>
    public void RaiseReceivedReward(string unit, MaxReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}

/// <summary>The events of the bottom banner.</summary>
public sealed class MaxBannerEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public void RaiseLoaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    public void RaiseRevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
}
