using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// Copies committed pages from the write-ahead log into the database on a connection of its own, beside the writer,
/// so that the writer's commits, which requests wait on, seldom do that copy and its disk flushes themselves.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    /// <summary>Least time between two copies: each flushes the disk, and a copy takes whatever piled up meanwhile.</summary>
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    private readonly Func<DbConnection> _open;
    private readonly Channel<bool> _commits = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _copier;

    public SqliteCheckpointer(Func<DbConnection> open)
    {
        _open = open;
        _copier = Task.Run(CopyAsync);
    }

    /// <summary>Tells that the writer committed; never waits.</summary>
    public void Committed() => _commits.Writer.TryWrite(true);

    private async Task CopyAsync()
    {
        await using var connection = _open();
        await using var checkpoint = connection.Command("PRAGMA wal_checkpoint(PASSIVE);");
        try
        {
            while (await _commits.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                _commits.Reader.TryRead(out _);
                try
                {
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // A copy that could not be made now is made by the next one, or by the writer once the log is long.
                }
                await Task.Delay(Pause, _stop.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    }

    public void Dispose()
    {
        _commits.Writer.TryComplete();
        _stop.Cancel();
#pragma warning disable RS0030 // Dispose is synchronous; the copier was just told to stop and ends at once.
        _copier.Wait();
#pragma warning restore RS0030
        _stop.Dispose();
    }
}
