using System.Net.Sockets;
using Desktop.Startup;
using TestKit;

namespace Desktop.Tests;

/// <summary>The embedded backend's socket when a run ends before the backend was started.</summary>
[Collection("World")]
public sealed class BackendConnectionTests : WorldTest
{
    [Fact]
    public async Task A_run_that_ends_before_the_backend_started_refuses_the_requests_waiting_for_it_and_never_starts_it()
    {
        var connection = BackendConnection.Open(BackendChoice.Embedded);
        var address = new Uri(connection.BaseUrl!);
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        var stream = client.GetStream();
        await stream.WriteAsync("GET /api/time/utctime HTTP/1.1\r\nHost: localhost\r\n\r\n"u8.ToArray());

        connection.EndRun();
        connection.Serve();

        // The waiting request ends without an answer instead of hanging until the process exits.
        var answer = new byte[64];
        var read = await Record.ExceptionAsync(async () => Assert.Equal(0, await stream.ReadAsync(answer).AsTask().WaitAsync(TimeSpan.FromMinutes(1))));
        Assert.True(read is null or IOException, read?.ToString());
        await Assert.ThrowsAnyAsync<SocketException>(async () =>
        {
            using var late = new TcpClient();
            await late.ConnectAsync(address.Host, address.Port);
        });
        Assert.False(Directory.Exists(Path.Combine(DataDir, BackendConnection.DataFolderName)), "the backend was started");
    }
}
