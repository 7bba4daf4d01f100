using Engine;
using TKZ.Core;

namespace TestKit;

/// <summary>
/// A fresh world with a manual calendar clock and simulated real time, the SDK's log lines captured, and helpers to
/// drive frames. Network waits are pumped with frames of zero length, so no game or real time passes while a
/// request travels; time passes only where a test steps it.
/// </summary>
public abstract class SdkTest : IDisposable
{
    protected const int FrameCap = 1_000_000;
    protected static readonly DateTime DeviceUtc = new(2026, 2, 27, 8, 30, 0, DateTimeKind.Utc);

    private readonly List<IDisposable> _owned = [];

    protected SdkTest()
    {
        // Continuations of the client's asynchronous work must not queue behind the test runner's context.
        SynchronizationContext.SetSynchronizationContext(null);
        DataDir = Path.Combine(Path.GetTempPath(), "tkz-sdk-tests", Guid.NewGuid().ToString("N"));
        DeviceClock = new ManualDateTimeSource(DeviceUtc, TimeSpan.FromHours(7));
        World = World.StartFresh(Options(new WorldOptions { PersistentDataPath = DataDir, DateTime = DeviceClock, Identity = TestApp.Identity, FlowLocal = true }));
        Loop = new EngineLoop(World);
        Application.SetNetworkProbe(() => Online);
        Log.AddSink(Logs);
        TKZCore.Initialize();
    }

    protected World World { get; private set; }
    protected EngineLoop Loop { get; private set; }
    protected string DataDir { get; }
    protected ManualDateTimeSource DeviceClock { get; }
    protected MemoryLogSink Logs { get; } = new();

    /// <summary>Whether the device reports a network (the World's Offline option overrides it).</summary>
    protected bool Online { get; set; } = true;

    protected virtual WorldOptions Options(WorldOptions defaults) => defaults;

    /// <summary>Ends the run and starts the next one on the same persistent folder, as a new process would.</summary>
    protected void StartNextRun()
    {
        World = World.StartFresh(Options(new WorldOptions { PersistentDataPath = DataDir, DateTime = DeviceClock, Identity = TestApp.Identity, FlowLocal = true }));
        Loop = new EngineLoop(World);
    }

    protected T Own<T>(T disposable) where T : IDisposable
    {
        _owned.Add(disposable);
        return disposable;
    }

    protected TestBackend StartBackend(TestApp? app = null, int failEveryNthRequest = 0) =>
        Own(TestBackend.Start(app, failEveryNthRequest));

    /// <summary>The client as a scene would hold it, every host at the given base URL, logging on.</summary>
    protected static TKZCore PlaceClient(string baseUrl, Func<TKZSettings, TKZSettings>? adjust = null)
    {
        var settings = new TKZSettings { appId = TestApp.Id, logRuntime = true }.WithHostsAt(baseUrl);
        return TKZCore.Place(adjust is null ? settings : adjust(settings));
    }

    /// <summary>Places the client, logs in and waits for the login to finish.</summary>
    protected TKZCore LoggedInClient(TestBackend backend, Func<TKZSettings, TKZSettings>? adjust = null)
    {
        var client = PlaceClient(backend.BaseUrl, adjust);
        Loop.Step(0);
        client.Init();
        Pump(() => client.IsLoggedIn);
        return client;
    }

    /// <summary>Steps frames of zero length until the condition holds.</summary>
    protected void Pump(Func<bool> condition, string? what = null) => StepUntil(condition, 0, what);

    /// <summary>Steps frames of the given length (real time passes) until the condition holds.</summary>
    protected void RunUntil(Func<bool> condition, double frameSeconds = 1.0 / 60, string? what = null) =>
        StepUntil(condition, frameSeconds, what);

    // A wait for a loopback request ends on the wall clock, so the limit is on it too: a count of frames alone runs
    // out within a second when classes share the processor.
    private void StepUntil(Func<bool> condition, double frameSeconds, string? what)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 0; frame < FrameCap || waited.Elapsed < WaitLimit; frame++)
        {
            if (condition()) return;
            Loop.Step(frameSeconds);
            Thread.Yield();
        }
        Assert.Fail($"Still waiting after {FrameCap} frames and {WaitLimit.TotalSeconds} s{(what is null ? "" : " for " + what)}");
    }

    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);

    /// <summary>Whole seconds of real and game time, one frame each, so the client's seconds counter moves in step.</summary>
    protected void Seconds(int count)
    {
        for (var i = 0; i < count; i++) Loop.Step(1.0);
    }

    public virtual void Dispose()
    {
        World.StartFresh();
        Application.SetNetworkProbe(null);
        Log.RemoveSink(Logs);
        foreach (var owned in Enumerable.Reverse(_owned)) owned.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
