namespace TKZ.Core;

/// <summary>Waits between attempts of a failed batch: 2 seconds, doubling, at most a minute.</summary>
internal static class RetryBackoff
{
    public const double FirstSeconds = 2;
    public const double MaxSeconds = 60;

    public static double After(int failures) =>
        Math.Min(MaxSeconds, FirstSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 16)));
}
