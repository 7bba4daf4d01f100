using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine;
using TKZ.Backend;

namespace Desktop.Startup;

/// <summary>
/// Where the SDK's hosts point for this run: a backend started inside this process (in the persistent folder), a
/// running one at a URL, or none. The embedded backend starts on a worker thread behind a socket that listens from
/// the first moment, so the first frame does not wait for it; the SDK's first requests wait in the socket's queue.
/// </summary>
internal sealed class BackendConnection : IDisposable
{
    public const string DataFolderName = "backend";

    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(0.5);

    private readonly Task<BackendHost?>? _embedded;

    /// <summary>Base URL every SDK host points at; null when the run has no backend.</summary>
    public string? BaseUrl { get; }

    private BackendConnection(Task<BackendHost?>? embedded, string? baseUrl)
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
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(512);
        var baseUrl = "http://" + listener.LocalEndPoint;
        var starting = Task.Run(async () =>
        {
            try
            {
                return await BackendHost.StartAsync(options, listener);
            }
            catch (Exception e)
            {
                Log.Error("[Backend] the embedded backend did not start: " + e.Message);
                return null;
            }
        });
        return new BackendConnection(starting, baseUrl);
    }

    private static bool IsLoopback(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsLoopback(uri);

    /// <summary>Whether the address names this machine (localhost, 127.0.0.0/8, [::1]).</summary>
    internal static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>Read access to what the embedded backend stored, for checks of a run; waits for its start.</summary>
    public BackendHost? Embedded => _embedded?.GetAwaiter().GetResult();

    /// <summary>
    /// Stops the embedded backend, waiting at most <see cref="StopGrace"/> for it to finish starting and again for it to
    /// stop: a run that ends must not hang on it, and its store is transactional, so an abandoned request loses nothing
    /// it had acknowledged.
    /// </summary>
    public void Dispose()
    {
        if (_embedded is null) return;
        if (!_embedded.Wait(StopGrace))
        {
            Log.Warning("[Backend] still starting at the end of the run; left to the process exit");
            return;
        }
        if (_embedded.Result is { } host && !host.DisposeAsync().AsTask().Wait(StopGrace))
            Log.Warning("[Backend] still stopping at the end of the run; left to the process exit");
    }
}
