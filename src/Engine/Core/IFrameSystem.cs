namespace Engine;

/// <summary>An engine service stepped by the loop at fixed points of each frame.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order { get; }

    /// <summary>Before the per-frame hooks (input is read here).</summary>
    void EarlyUpdate() { }

    /// <summary>After the per-frame hooks and routines, before the late hooks (tweens advance here).</summary>
    void Update(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>After everything else in the frame.</summary>
    void EndOfFrame() { }
}
