namespace Piggyback.Tests;

/// <summary>Tests that build scenes with the controllers that publish themselves in statics run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
