using System.Net.Http.Headers;

namespace TKZ.Core;

/// <summary>
/// Waits between failed logins: 5 seconds, doubling up to 5 minutes, each drawn between half and all of that so
/// that clients turned away together do not come back together. A longer wait the backend asks for (Retry-After)
/// is kept, up to the same 5 minutes.
/// </summary>
internal sealed class LoginBackoff
{
    public const double FirstSeconds = 5;
    public const double MaxSeconds = 300;

    private int _failures;

    /// <summary>Where the jitter comes from.</summary>
    public Random Jitter { get; set; } = new();

    /// <summary>The wait before the next attempt, counting one more failure.</summary>
    public double NextWait(double retryAfterSeconds)
    {
        _failures++;
        var ceiling = Math.Min(MaxSeconds, FirstSeconds * Math.Pow(2, Math.Min(_failures - 1, 16)));
        var drawn = ceiling * (0.5 + 0.5 * Jitter.NextDouble());
        return Math.Clamp(retryAfterSeconds, drawn, MaxSeconds);
    }

    public void Reset() => _failures = 0;

    /// <summary>The seconds a Retry-After header asks for (a delay or a date); 0 without one.</summary>
    public static double RetryAfterSeconds(string? header, DateTime utcNow)
    {
        if (!RetryConditionHeaderValue.TryParse(header, out var value)) return 0;
        var seconds = value.Delta?.TotalSeconds ?? (value.Date is { } date ? (date.UtcDateTime - utcNow).TotalSeconds : 0);
        return Math.Max(0, seconds);
    }
}
