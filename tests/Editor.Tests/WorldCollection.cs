namespace Editor.Tests;

/// <summary>Tests that touch the process-wide world (the checker, the thumbnail) run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
