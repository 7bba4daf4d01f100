using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine;
using TKZ.Backend;

namespace Desktop.Startup;

/// <summary>
/// Where the SDK's hosts point for this run: a backend started inside this process (in the persistent folder), a
/// running one at a URL, or none. The embedded backend's address is a socket that listens from the first moment; the
/// backend itself starts on a worker once <see cref="Serve"/> is called, after the game's first frame, and the SDK's
/// requests until then wait in the socket's queue. Started beside the first scene, its start (much of it the runtime
/// compiling the web stack) made the game's first frame about 100 ms later. A run that ends sooner never starts it.
/// </summary>
/// <remarks>
/// The embedded backend runs until the process ends; nothing stops it before. By then the run has waited for the
/// SDK's requests in flight (the quit holds), and what the backend may still be serving has no one left to read the
/// answer: stopping it gracefully meant serving those first, most of a short run's quit. Its store is transactional,
/// so a write cut short by the exit loses nothing that was acknowledged.
/// </remarks>
internal sealed class BackendConnection
{
    public const string DataFolderName = "backend";

    private readonly Func<Task<BackendHost?>>? _start;
    /// <summary>The embedded backend's socket, until its start takes it over or the run ends without it.</summary>
    private readonly Socket? _listener;
    /// <summary>The embedded backend's start once begun, so that it begins once; kept while the process runs.</summary>
    private Task<BackendHost?>? _embedded;
    private bool _ended;

    /// <summary>Base URL every SDK host points at; null when the run has no backend.</summary>
    public string? BaseUrl { get; }

    private BackendConnection(Func<Task<BackendHost?>>? start, Socket? listener, string? baseUrl)
    {
        _start = start;
        _listener = listener;
        BaseUrl = baseUrl;
    }

    /// <summary>Starts the embedded backend on a worker, once; requests already queued are then answered.</summary>
    public void Serve()
    {
        if (_start is not null && !_ended) _embedded ??= Task.Run(() =>
        {
            StartupJit.BackendStarting();
            return _start();
        });
    }

    /// <summary>
    /// The run is ending. An embedded backend that has started serves on until the process exits; one that has not is
    /// never started: its socket closes, so requests waiting in it fail at once and the SDK keeps what they carried
    /// for the next run. Starting the web stack only to answer a run that is quitting cost its quit time and memory.
    /// </summary>
    public void EndRun()
    {
        if (_ended) return;
        _ended = true;
        if (_embedded is null) _listener?.Dispose();
    }

    public static BackendConnection Open(BackendChoice choice)
    {
        var connection = choice.Kind switch
        {
            BackendKind.Embedded => StartEmbedded(),
            BackendKind.Url => new BackendConnection(null, null, choice.Url!.ToString().TrimEnd('/')),
            _ => new BackendConnection(null, null, null),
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
        return new BackendConnection(async () =>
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
        }, listener, baseUrl);
    }

    private static bool IsLoopback(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsLoopback(uri);

    /// <summary>Whether the address names this machine (localhost, 127.0.0.0/8, [::1]).</summary>
    internal static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
