/*
 * Gives each derived test instance its own world, data folder and frame loop, built in the
 * constructor and ended in Dispose.
 */
using Engine;

namespace TestKit;

/// <summary>A fresh world in a temporary persistent folder, stepped at 60 frames a second.</summary>
public abstract class WorldTest : IDisposable
{
    protected WorldTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tp-tests", Guid.NewGuid().ToString("N"));
        World = World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentRoot, FlowLocal = true });
        Loop = new EngineLoop(World);
    }

    /// <summary>
    /// The base constructor reads this, so an override runs before the derived constructor's body
    /// and must not rely on fields set there.
    /// </summary>
    protected virtual string? ContentRoot => null;
    protected string DataDir { get; }
    protected World World { get; }
    protected EngineLoop Loop { get; }

    protected void Frames(int count, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < count; i++) Loop.Step(seconds);
    }

    public virtual void Dispose()
    {
        World.StartFresh();
        // A folder that was never created is tolerated too, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
