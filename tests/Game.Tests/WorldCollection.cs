namespace Game.Tests;

/// <summary>
/// Tests that run alone: the guard that reads the process-wide statics, which classes beside it fill, and the bridge's
/// reports, whose wait for the backend has stalled beside other classes.
/// </summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
