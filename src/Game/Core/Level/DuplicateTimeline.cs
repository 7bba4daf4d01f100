using Engine;

namespace Game.Core.Levels;

/// <summary>A marker carried by some level templates; it has no data and no behaviour.</summary>
public sealed class DuplicateTimeline : Behaviour;
