/*
 * Checks how the file sink behaves when its target accepts no data: each lost line is counted, but
 * standard error hears of it once.
 */
using Engine;

namespace Engine.Tests.Logging;

public sealed class FileLogSinkTests
{
    [Fact]
    public void Lines_a_full_disk_refuses_are_dropped_counted_and_told_once_on_standard_error()
    {
        // Every write to /dev/full fails as a full disk does.
        var errors = new StringWriter();
        var before = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put the old
        // writer back even when an assert fails.
        Console.SetError(errors);
        try
        {
            using var sink = new FileLogSink("/dev/full");
            for (var i = 0; i < 3; i++) sink.Write(LogLevel.Error, "[SaveData] Exception: GameData No space left on device");

            // Read while the sink is still open, so the refused lines must be counted by the time
            // Write returns, not at disposal.
            Assert.Equal(3, sink.Dropped);
        }
        finally
        {
            Console.SetError(before);
        }
        var told = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[Log] Lines are no longer written to /dev/full", told);
    }
}
