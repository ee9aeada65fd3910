namespace Piggyback.Tests;

/// <summary>Tests that build the game's scene share its process-wide controllers, so they run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
