using Engine;
using Game.Core.Data;
using Game.Monetisation.Ads;
using Game.Tests.Data;
using Platform.Ads;
using Platform.Ads.Max;
using Platform.Ads.Mobile;
using Platform.Ads.Sandbox;

namespace Game.Tests.Monetisation.Ads;

/// <summary>
/// A world with the game data, the ad components of the first scene and the sandbox network behind them, on a
/// settable calendar clock. <see cref="Step"/> runs frames of 1/60 s and lets the sandbox's worker raise what the
/// frame posted before the next one begins, so the events reach the dispatcher in a known frame.
/// </summary>
public abstract class AdsTest : DataTest
{
    public const double Frame = 1.0 / 60;

    protected readonly ManualDateTimeSource Calendar = new(new DateTime(2026, 3, 1, 9, 0, 0), TimeSpan.FromHours(7));
    protected readonly List<AdEvent> Answers = [];
    protected readonly List<int> AnswerThreads = [];
    protected AdSandbox Sandbox = null!;
    protected AdsComponents Ads = null!;
    protected DataManager Data = null!;
    private EngineLoop _loop = null!;

    /// <summary>The loop of the composed world.</summary>
    protected new EngineLoop Loop => _loop;

    protected static readonly AdUnits Units = new()
    {
        Max = new AdUnits.MaxUnits { SdkKey = "key", AppId = "app", InterId = "inter", RewardId = "reward", BannerId = "banner" },
        AppOpenId = "aoa", CollapsibleBannerId = "collapsible", LoadingBannerId = "loading", NativeId = "ca-app-pub-0000000000000000/1000000004",
    };

    /// <summary>Starts the world with the sandbox set as given and the ads placed; nothing has run yet.</summary>
    protected void Compose(AdSandboxSettings? sandbox = null, GameConfig? config = null, int level = 1, bool firstOpenDone = false)
    {
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir, DateTime = Calendar });
        _loop = new EngineLoop(World.Current);
        Application.SetNetworkProbe(() => true);
        Sandbox = new AdSandbox(sandbox ?? new AdSandboxSettings { Latency = 1 }, new Random(1));
        Sandbox.SetInto(World.Current.Services);
        World.Current.Services.Set<IAdvertisingIdentifier>(new SandboxAdvertisingIdentifier());
        if (firstOpenDone) Preferences.SetInt(Game.Screens.Intro.IntroManager.FirstOpenKey, 1);
        var stages = ShippedStages();
        Data = StartData(stages);
        Data.gameConfig = config ?? new GameConfig();
        Data.CurrentStage = stages.list[level - 1];
        Ads = AdsScene.Build(Units);
    }

    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _loop.Step(Frame);
            Sandbox.Events.WaitIdle();
        }
    }

    protected void Seconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    protected void StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        for (var i = 0; i < maxSeconds / Frame && !condition(); i++) Step();
        Assert.True(condition(), $"the condition did not come true in {maxSeconds} s");
    }

    /// <summary>Runs until both full-screen units have loaded once.</summary>
    protected void UntilReady() => StepUntil(() => MaxHelper.InterIsReady && MaxHelper.RewardIsReady);

    protected void Answer(AdEvent result)
    {
        Answers.Add(result);
        AnswerThreads.Add(Environment.CurrentManagedThreadId);
    }

    protected FullScreenCard? Card => Sandbox.BuiltOverlay?.TopCard;

    protected int LogCount(string text) => Logged.Messages.Count(m => m.Contains(text, StringComparison.Ordinal));
}
