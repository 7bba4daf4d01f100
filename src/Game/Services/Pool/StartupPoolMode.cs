namespace Game.Services.Pool;

/// <summary>When the pool creates its configured startup pools.</summary>
public enum StartupPoolMode
{
    WhenCreated = 0,
    WhenStarted = 1,
    CallManually = 2,
}
