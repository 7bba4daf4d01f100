using System.Net;
using System.Net.NetworkInformation;
using Engine;
using TKZ.Backend;

namespace Desktop.Startup;

/// <summary>
/// Where the SDK's hosts point for this run: a backend started inside this process (in the persistent folder), a
/// running one at a URL, or none.
/// </summary>
internal sealed class BackendConnection : IDisposable
{
    public const string DataFolderName = "backend";

    private readonly BackendHost? _embedded;

    /// <summary>Base URL every SDK host points at; null when the run has no backend.</summary>
    public string? BaseUrl { get; }

    private BackendConnection(BackendHost? embedded, string? baseUrl)
    {
        _embedded = embedded;
        BaseUrl = baseUrl;
    }

    public static BackendConnection Open(BackendChoice choice)
    {
        var connection = choice.Kind switch
        {
            BackendKind.Embedded => StartEmbedded(),
            BackendKind.Url => new BackendConnection(null, choice.Url!.ToString().TrimEnd('/')),
            _ => new BackendConnection(null, null),
        };
        if (connection.BaseUrl is { } url && IsLoopback(url))
        {
            // A backend on this machine is reachable even where no network interface is up.
            Application.SetNetworkProbe(static () => true);
        }
        else
        {
            Application.SetNetworkProbe(NetworkInterface.GetIsNetworkAvailable);
        }
        Log.Debug(connection.BaseUrl is null ? "[Backend] none: the SDK runs without a backend" : "[Backend] SDK hosts at " + connection.BaseUrl);
        return connection;
    }

    private static BackendConnection StartEmbedded()
    {
        var options = new BackendOptions
        {
            DataDirectory = Path.Combine(Application.PersistentDataPath, DataFolderName),
            LogSink = static (level, message) =>
            {
                if (level >= Microsoft.Extensions.Logging.LogLevel.Error) Log.Error("[Backend] " + message);
                else if (level >= Microsoft.Extensions.Logging.LogLevel.Warning) Log.Warning("[Backend] " + message);
            },
        };
        var host = BackendHost.StartAsync(options).GetAwaiter().GetResult();
        return new BackendConnection(host, host.BaseUrl);
    }

    private static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));

    /// <summary>Read access to what the embedded backend stored, for checks of a run.</summary>
    public BackendHost? Embedded => _embedded;

    public void Dispose() => _embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
