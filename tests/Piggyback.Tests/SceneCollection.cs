namespace Piggyback.Tests;

/// <summary>Tests that build the game's scene share its process-wide controllers, so they run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "An xunit collection definition.")]
public sealed class SceneCollection;
