using Engine;

namespace Game.Core.Events;

/// <summary>
/// The typed events of the level flow and the levels, for the parts that react to the game without the game knowing
/// them (ads, analytics, the SDK's bridge). Listeners are the current world's and hear events in the order they
/// were added; a raise runs them at once, on the main thread.
/// </summary>
public static class GameEvents
{
    private sealed class Listeners
    {
        public readonly Dictionary<Type, Delegate> ByType = [];
    }

    public static void Listen<T>(Action<T> listener) where T : IGameEvent
    {
        ArgumentNullException.ThrowIfNull(listener);
        var byType = World.Current.State<Listeners>().ByType;
        byType[typeof(T)] = byType.TryGetValue(typeof(T), out var before) ? Delegate.Combine(before, listener) : listener;
    }

    public static void Raise<T>(T happened) where T : IGameEvent
    {
        if (World.Current.State<Listeners>().ByType.TryGetValue(typeof(T), out var listeners)) ((Action<T>)listeners)(happened);
    }
}

/// <summary>Something the game tells whoever listens; see <see cref="GameEvents"/>.</summary>
public interface IGameEvent;

/// <summary>The record was read and the game data is ready, before the rest of the game hears it.</summary>
public sealed record GameDataLoaded : IGameEvent;

/// <summary>A level was placed and its play begins.</summary>
public sealed record LevelStarted : IGameEvent;

/// <summary>The level of that number was solved.</summary>
public sealed record LevelWon(int Level) : IGameEvent;

/// <summary>A win unlocked the next stage: the stage's first clear, after that many failures, with or without a hint.</summary>
public sealed record StageCleared(int Level, int FailCount, bool UsedHint) : IGameEvent;

/// <summary>The app came to the front (or went behind) while the stage of that level was current.</summary>
public sealed record SessionFocus(bool HasFocus, int Level, int FailCount) : IGameEvent;

/// <summary>A popup opened over the level, or one closed.</summary>
public sealed record PopupToggled(bool Opened) : IGameEvent;
