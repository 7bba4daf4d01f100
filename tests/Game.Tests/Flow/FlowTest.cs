using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Flow;
using Game.Core.Levels;
using Game.Monetisation.Ads;
using Game.Tests.Data;
using Platform.Ads.Sandbox;
using Platform.Analytics;

namespace Game.Tests.Flow;

/// <summary>
/// The core scene over small level templates made in the test: each stage name has an empty level unless the test
/// takes it away. Ad requests and the analytics service's events are recorded.
/// </summary>
public abstract class FlowTest : DataTest
{
    protected readonly Dictionary<string, GameObject> Templates = [];
    protected readonly List<string> Requested = [];
    protected readonly RecordingAds Ads = new();
    protected readonly RecordingAnalytics Analytics = new();
    protected GameCore Core = null!;

    /// <summary>Builds the scene; nothing runs until the first frame.</summary>
    protected GameCore Compose(StagesAsset? stages = null, GameConfig? config = null)
    {
        AdSandbox.Unfilled().SetInto(World.Current.Services);
        Core = GameScene.BuildCore(new GameSceneOptions { Stages = stages ?? ShippedStages(), Config = config });
        for (var n = 1; n <= 12; n++) AddTemplate("Level_" + n);
        // Templates are made here, on the main thread; the loader's worker only looks them up.
        Content.RegisterLoader<GameObject>(key =>
        {
            lock (Requested) Requested.Add(key);
            lock (Templates) return Templates.GetValueOrDefault(key);
        });
        Ads.Listen();
        World.Current.Services.Set<IAnalytics>(Analytics);
        return Core;
    }

    protected void AddTemplate(string stageName)
    {
        var template = new GameObject(stageName);
        template.SetActive(false);
        template.AddComponent<Level>();
        lock (Templates) Templates[LevelTemplateLoader.KeyPrefix + stageName] = template;
    }

    protected void RemoveTemplate(string stageName)
    {
        lock (Templates) Templates.Remove(LevelTemplateLoader.KeyPrefix + stageName);
    }

    protected List<string> RequestedKeys()
    {
        lock (Requested) return [.. Requested];
    }

    protected static void Post(EventID topic, object? payload = null) => EventDispatcher.Instance.PostEvent(topic, payload);

    protected IEnumerable<string> Inits => Logged.Messages.Where(m => m.StartsWith("INIT ", StringComparison.Ordinal));

    protected Level? Placed => Core.LevelRoot.Children.Select(c => c.GameObject.GetComponent<Level>()).LastOrDefault(l => l.IsAlive());

    /// <summary>Steps one second of frames, enough for the delayed preload and append.</summary>
    protected void OneSecond() => Frames(61);

    /// <summary>The placements of the interstitial requests the facade turned away for want of a loaded ad.</summary>
    public sealed class RecordingAds
    {
        public List<string> Placements { get; } = [];

        public void Listen() => AdsManager.OnStateChanged += (type, result, placement, item) =>
        {
            if (type != AdType.Interstitial || result != AdEvent.NotAvailable) return;
            Placements.Add(placement);
        };
    }

    /// <summary>The analytics service: its dependencies are there at once; each event is kept as "name Param=value ...".</summary>
    public sealed class RecordingAnalytics : IAnalytics
    {
        public int Inits { get; private set; }
        public List<string> Events { get; } = [];

        public void CheckAndFixDependencies(Action<DependencyStatus> answer)
        {
            Inits++;
            answer(DependencyStatus.Available);
        }

        public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
            Events.Add(string.Join(" ", parameters.Select(p => p.Name + "=" + p.Value).Prepend(name)));
    }
}
