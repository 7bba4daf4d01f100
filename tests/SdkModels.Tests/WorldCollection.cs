/*
 * Keeps the "World" collection from running in parallel with other collections.
 */
namespace SdkModels.Tests;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
