/*
 * Checks that a log sink follows the execution context it was added in: work started from there
 * reaches it, an unrelated flow does not.
 */
using Engine;

namespace Engine.Tests.Logging;

public sealed class LogSinkTests
{
    [Fact]
    public async Task A_sink_hears_its_own_flow_and_the_work_it_starts_but_not_a_flow_beside_it()
    {
        var mine = new MemoryLogSink();
        Log.AddSink(mine);
        try
        {
            Log.Debug("[Test] mine");
            await Task.Run(() => Log.Debug("[Test] started by mine"));
            Task beside;
            // A test class running beside this one writes from a flow of its own.
            using (ExecutionContext.SuppressFlow())
                beside = Task.Run(() => Log.Debug("[Test] beside"));
            // Awaited outside the using block, because the flow suppression must be undone on the
            // thread that began it and an await could resume on another.
            await beside;
        }
        finally { Log.RemoveSink(mine); }
        Log.Debug("[Test] after");

        Assert.Equal(["[Test] mine", "[Test] started by mine"], mine.Messages);
    }
}
