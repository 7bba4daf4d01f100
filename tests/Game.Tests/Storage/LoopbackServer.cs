/*
 * Answers HTTP requests over raw sockets, for tests that need control of the bytes and their
 * timing. The constructor starts the listener and the accept loop, and each accepted connection
 * gets its own task, which reads the request head, looks up the path and lets the handler write
 * the whole response, status line included. Routes can be added while connections are being
 * served, so access to _routes is locked.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Storage;

/// <summary>
/// A tiny HTTP server on the loopback address. Each request is answered by the handler for its path, which writes to
/// the raw connection, so a test can send a body in pieces or hold the answer back.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the chosen one back, which works only
    /// after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Func<NetworkStream, Task>> _routes = [];
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public void Route(string path, Func<NetworkStream, Task> handler)
    {
        lock (_routes) _routes[path] = handler;
    }

    public void Reply(string path, int status, byte[] body, string contentType = "application/octet-stream") =>
        Route(path, async stream =>
        {
            await stream.WriteAsync(Head(status, body.Length, contentType));
            await stream.WriteAsync(body);
        });

    /// <summary>
    /// A handler that writes its own body must send exactly the length given here, or the client
    /// sees a short or overlong answer.
    /// </summary>
    public static byte[] Head(int status, int length, string contentType = "application/octet-stream") =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n");

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                Func<NetworkStream, Task>? handler;
                // The handler is taken out under the lock but run outside it, since an await is
                // not allowed inside a lock.
                lock (_routes) _routes.TryGetValue(path, out handler);
                if (handler is null) await stream.WriteAsync(Head(404, 0));
                else await handler(stream);
            }
            catch (Exception) when (_stop.IsCancellationRequested) { }
            catch (IOException) { }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        // Reading byte by byte stops right at the blank line that ends the head. From "GET /a
        // HTTP/1.1" the second word, "/a", is the route key.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer) == 1)
            head.Append((char)buffer[0]);
        return head.ToString().Split(' ')[1];
    }

    public void Dispose()
    {
        // Cancelling comes first, so errors caused by the shutdown meet the exception filter in
        // ServeAsync.
        _stop.Cancel();
        _listener.Stop();
    }
}
