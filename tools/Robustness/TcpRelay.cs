using System.Net;
using System.Net.Sockets;

namespace Robustness;

/// <summary>
/// A loopback relay in front of a TCP server that can be cut: while cut, it closes every relayed connection and
/// every new one at once, as a lost network or a stopped server would.
/// </summary>
internal sealed class TcpRelay : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly DnsEndPoint _target;
    private readonly List<TcpClient> _open = [];
    private volatile bool _cut;

    public TcpRelay(string host, int port)
    {
        _target = new DnsEndPoint(host, port);
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public bool Cut
    {
        get => _cut;
        set
        {
            _cut = value;
            if (!value) return;
            lock (_open)
            {
                foreach (var client in _open) client.Dispose();
                _open.Clear();
            }
        }
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient caller;
            try
            {
                caller = await _listener.AcceptTcpClientAsync();
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            _ = RelayAsync(caller);
        }
    }

    private async Task RelayAsync(TcpClient caller)
    {
        using var server = new TcpClient { NoDelay = true };
        caller.NoDelay = true;
        using (caller)
        {
            if (_cut) return;
            lock (_open) _open.AddRange([caller, server]);
            try
            {
                await server.ConnectAsync(_target.Host, _target.Port);
                var one = caller.GetStream().CopyToAsync(server.GetStream());
                var other = server.GetStream().CopyToAsync(caller.GetStream());
                await Task.WhenAny(one, other);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // Cut, or closed by either side.
            }
            lock (_open) _open.RemoveAll(client => client == caller || client == server);
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        Cut = true;
    }
}
