using Engine;

namespace Game.Services.Pool;

/// <summary>A template and how many copies of it the pool makes at start-up.</summary>
public sealed class StartupPool
{
    public int size;
    public GameObject? template;
}
