using Engine;

namespace Game.Core.Flow;

/// <summary>The analytics and remote-configuration glue, as the game data and the level flow call it.</summary>
public interface IFlowAnalytics
{
    /// <summary><c>FirebaseManager.Init(complete)</c>: starts analytics and remote configuration.</summary>
    void Init(Action? complete);

    /// <summary><c>FirebaseManager.LogEvent(eventName)</c>: an event with no parameters.</summary>
    void LogEvent(string eventName);

    /// <summary><c>FirebaseManager.LogEvent(eventType)</c>: an event record such as <see cref="Feature_LEVEL_STATUS"/>.</summary>
    void LogEvent(object eventRecord);
}

/// <summary>
/// Where the game data and the level flow reach the analytics glue: the world's, which the game sets at composition.
/// Without it analytics events go nowhere.
/// </summary>
public static class FlowServices
{
    public static IFlowAnalytics Analytics => World.Current.Services.GetOrAdd<IFlowAnalytics>(static () => new NoAnalytics());

    private sealed class NoAnalytics : IFlowAnalytics
    {
        public void Init(Action? complete) { }
        public void LogEvent(string eventName) { }
        public void LogEvent(object eventRecord) { }
    }
}
