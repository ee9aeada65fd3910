using Piggyback.Engine.Randomness;

namespace Piggyback.Platform.Ads;

/// <summary>Whether a load of a local ad network ends with an ad.</summary>
internal static class AdFill
{
    /// <summary>True for a share <paramref name="fillRate"/> of draws: never at 0, always at 1.</summary>
    public static bool Fills(RandomSource random, float fillRate) => random.Range(0, 1000) < fillRate * 1000f;
}
