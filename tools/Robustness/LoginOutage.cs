using System.Diagnostics;
using System.Globalization;
using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Robustness;

/// <summary>
/// The SDK client in a world of simulated real time, through a front that fails logins: the events stored after a
/// backend that answers 500 to the first login, the login attempts after a background 401 with the backend gone
/// down, and the logins one 401 starts after three Init calls (a console's "Log in again" pressed three times).
/// </summary>
internal static class LoginOutage
{
    public const int MaxSeconds = 600;
    private const double StepSeconds = 0.1;
    private const int Events = 100;
    private static readonly AppIdentity Identity = new("Robustness", "com.robustness", "1.0.0", "robustness");

    public static async Task<int> RunAsync(int seconds)
    {
        Log.SetSinks();
        TKZCore.Initialize();
        Application.SetNetworkProbe(() => true);
        await using var backend = await Backend.StartAsync(_ => { });
        Console.WriteLine($"login: the SDK client through a failing front, {seconds} simulated seconds per run, steps of {StepSeconds} s");

        await using (var front = await LoginFront.StartAsync(backend.Host.BaseUrl))
        {
            front.FailLogins(1);
            using var run = new Run(front.BaseUrl);
            run.Client.Init();
            for (var i = 0; i < Events; i++) TKZAnalytics.LogEvent("outage", new Parameter("seq", i));
            run.Simulate(seconds);
            var stored = run.Settled(() => backend.Host.Events.Read().Count(e => e.Name == "outage"));
            Console.WriteLine($"  first login answered 500: {stored} of {Events} events stored after {seconds} s, {front.Logins} logins");
        }

        await using (var front = await LoginFront.StartAsync(backend.Host.BaseUrl))
        {
            using var run = new Run(front.BaseUrl);
            run.LogIn();
            var before = front.Logins;
            front.GoDownAfterA401();
            for (var i = 0; i < 10; i++) TKZAnalytics.LogEvent("down", new Parameter("seq", i));
            run.Until(() => run.Client.shouldRelogin);
            var times = new List<double>();
            var start = Time.RealtimeSinceStartup;
            run.Simulate(seconds, () =>
            {
                while (times.Count < front.Logins - before) times.Add(Time.RealtimeSinceStartup - start);
            });
            Console.WriteLine($"  background 401, then the backend down: {front.Logins - before} login attempts in {seconds} s, at "
                + string.Join(", ", times.Take(12).Select(t => t.ToString("0.0", CultureInfo.InvariantCulture) + " s")) + (times.Count > 12 ? ", ..." : ""));
        }

        await using (var front = await LoginFront.StartAsync(backend.Host.BaseUrl))
        {
            using var run = new Run(front.BaseUrl);
            for (var press = 0; press < 3; press++) run.LogIn();
            var before = front.Logins;
            front.RefuseNextBatch();
            for (var i = 0; i < 10; i++) TKZAnalytics.LogEvent("again", new Parameter("seq", i));
            run.Until(() => run.Client.shouldRelogin);
            run.Simulate(seconds);
            Console.WriteLine($"  three Init calls, then one background 401: {front.Logins - before} login(s) in {seconds} s");
        }
        return 0;
    }

    /// <summary>A fresh world with the client placed; real time passes only as the run steps it.</summary>
    private sealed class Run : IDisposable
    {
        private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(30);
        private readonly string _folder = Directory.CreateTempSubdirectory("robustness-login-").FullName;
        private readonly EngineLoop _loop;

        public Run(string baseUrl)
        {
            _loop = new EngineLoop(World.StartFresh(new WorldOptions { PersistentDataPath = _folder, Identity = Identity }));
            Client = TKZCore.Place(new TKZSettings { appId = Backend.AppId }.WithHostsAt(baseUrl));
            // A seeded jitter, so each run gives the same figures.
            Client.LoginBackoff.Jitter = new Random(1);
            _loop.Step(0);
        }

        public TKZCore Client { get; }

        public void LogIn()
        {
            Client.Init();
            Until(() => Client.IsLoggedIn);
        }

        /// <summary>Frames of no length until the condition holds; requests travel in wall-clock time meanwhile.</summary>
        public void Until(Func<bool> condition)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed > WallLimit) throw new TimeoutException("the client did not get there");
                _loop.Step(0);
                Thread.Yield();
            }
        }

        /// <summary>Steps of real time; before each, the login on its way has its answer.</summary>
        public void Simulate(int seconds, Action? eachStep = null)
        {
            for (var step = 0; step < (int)Math.Round(seconds / StepSeconds); step++)
            {
                Until(() => !Client.LoginPending);
                eachStep?.Invoke();
                _loop.Step(StepSeconds);
            }
            Until(() => !Client.LoginPending);
        }

        /// <summary>The value once a second of frames without real time left it unchanged (batches in flight landed).</summary>
        public int Settled(Func<int> value)
        {
            var last = value();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(1))
            {
                _loop.Step(0);
                Thread.Yield();
                var now = value();
                if (now != last) (last, watch) = (now, Stopwatch.StartNew());
            }
            return last;
        }

        public void Dispose()
        {
            World.StartFresh();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
