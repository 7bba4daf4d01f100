namespace Engine;

/// <summary>The one HTTP client of the process: every request shares its connections.</summary>
public static class SharedHttp
{
    /// <summary>No time-out of its own: each request sets its own.</summary>
#pragma warning disable RS0030 // The one client every request of the process shares.
    public static HttpClient Client { get; } = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
#pragma warning restore RS0030
}
