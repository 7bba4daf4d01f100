/*
 * Checks that Common's warnings and logs reach the engine log with their arguments formatted, and
 * that a failed assert throws the formatted message.
 */
using Engine;
using Game.Services.Motion;

namespace Game.Tests.Motion;

public sealed class CommonTests
{
    [Fact]
    public void Warnings_are_logged_only_when_the_condition_fails_and_asserts_throw_their_message()
    {
        // Log sinks are shared by the whole process, so the finally block must take this one out
        // again.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Common.Warning(true, "hidden");
            Common.Warning(false, "shown");
            Common.Warning(false, null, "level {0} of {1}", 3, 9);
            Common.Log("n={0}", 4);
            // Comparing the whole list also proves that "hidden" was not logged.
            Assert.Equal(["shown", "level 3 of 9", "n=4"], sink.Messages);
        }
        finally { Log.RemoveSink(sink); }

        Common.Assert(true, "fine");
        Assert.Equal("item 7 missing", Assert.Throws<InvalidOperationException>(() => Common.Assert(false, "item {0} missing", 7)).Message);
        Assert.Throws<InvalidOperationException>(() => Common.Assert(false));
    }
}
