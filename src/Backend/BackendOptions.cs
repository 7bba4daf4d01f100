using Microsoft.Extensions.Logging;

namespace TKZ.Backend;

/// <summary>Settings of one backend instance.</summary>
public sealed class BackendOptions
{
    /// <summary>
    /// A PostgreSQL database shared by every instance ("postgres://user:password@host:port/name" or "Host=...;Database=...");
    /// when unset, the SQLite file in <see cref="DataDirectory"/>.
    /// </summary>
    public string? Database { get; set; }

    /// <summary>Folder of the SQLite database and the generated admin key; created when missing.</summary>
    public string DataDirectory { get; set; } = Path.Combine(Directory.GetCurrentDirectory(), "tkz-backend-data");

    /// <summary>JSON file with the apps and update records.</summary>
    public string SeedFile { get; set; } = Path.Combine(AppContext.BaseDirectory, "seed.json");

    /// <summary>
    /// The address players reach the backend at ("https://games.example" or "https://games.example/tkz"), used for
    /// every address it hands out; when unset, only a caller on this machine asking at a loopback address gets them.
    /// </summary>
    public Uri? PublicUrl { get; set; }

    /// <summary>Proxies (addresses, or networks such as 10.0.0.0/8) whose X-Forwarded-For and X-Forwarded-Proto headers are believed; nobody else's are.</summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; set; } = [];

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>When set, every API request is answered 600 with this message.</summary>
    public string? MaintenanceMessage { get; set; }

    /// <summary>Test hook: when above 0, every Nth API request fails with 500 before it is handled.</summary>
    public int FailEveryNthRequest { get; set; }

    /// <summary>The key operator calls must carry; when unset, the one in the data folder's "admin.key" (made on first start).</summary>
    public string? AdminKey { get; set; }

    /// <summary>Requests a user (or, at login, a device) may make per second, sustained; beyond them the answer is 429.</summary>
    public double RequestsPerSecond { get; set; } = 20;

    /// <summary>Requests a user may make at once before <see cref="RequestsPerSecond"/> applies.</summary>
    public int RequestBurst { get; set; } = 200;

    /// <summary>
    /// How long an instance keeps its copy of the maintenance switch (on a shared database) and of a token's user
    /// before reading them again.
    /// </summary>
    public TimeSpan SharedSettingsRefresh { get; set; } = TimeSpan.FromSeconds(1);

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives the backend's log lines; when absent they go to the console.</summary>
    public Action<LogLevel, string>? LogSink { get; set; }
}
