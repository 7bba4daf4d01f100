using Engine;

namespace Game.Core.Levels;

/// <summary>Marks a wall of a line-drawing level; drawing recognises walls by their collider tag "Wall".</summary>
public sealed class Wall : Behaviour
{
    /// <summary>The level the wall belongs to.</summary>
    public Level? level;
}
