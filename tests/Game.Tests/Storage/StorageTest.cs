using Engine;

namespace Game.Tests.Storage;

/// <summary>A fresh world over an empty persistent folder and a content folder of its own, with a readable log.</summary>
public abstract class StorageTest : WorldTest
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tp-tests", "content-" + Guid.NewGuid().ToString("N"));

    protected readonly MemoryLogSink Logged = new();

    protected StorageTest()
    {
        Directory.CreateDirectory(_content);
        Log.AddSink(Logged);
    }

    protected override string? ContentRoot => _content;

    protected string ContentDir => _content;

    protected string PathIn(string fileName) => Path.Combine(DataDir, fileName);

    protected IEnumerable<string> LinesAt(LogLevel level) => Logged.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Steps frames until the condition holds, for at most <paramref name="frames"/> frames.</summary>
    protected void FramesUntil(Func<bool> condition, int frames = 10_000, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < frames && !condition(); i++) Loop.Step(seconds);
        Assert.True(condition(), "the condition did not come true in " + frames + " frames");
    }

    /// <summary>
    /// Steps frames of no game time until the condition holds, for work that finishes on the wall clock (a loopback
    /// request), so no time-out that counts frame time can run out meanwhile.
    /// </summary>
    protected void StillFramesUntil(Func<bool> condition)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            Loop.Step(0);
            Thread.Yield();
        }
        Assert.True(condition(), "the condition did not come true");
    }

    /// <summary>A component to run routines on.</summary>
    protected static Runner NewRunner() => new GameObject("Runner").AddComponent<Runner>();

    public override void Dispose()
    {
        Log.RemoveSink(Logged);
        base.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    public sealed class Runner : Behaviour;
}
