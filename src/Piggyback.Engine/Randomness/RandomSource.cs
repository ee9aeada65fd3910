using System.Diagnostics.CodeAnalysis;

namespace Piggyback.Engine.Randomness;

/// <summary>The scene's one seeded stream of random numbers.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one place a System.Random is made: every other draw goes through a seeded RandomSource.")]
public sealed class RandomSource(int seed)
{
    // 2^24 + 1 steps make both bounds of a float range reachable with single-precision resolution.
    private const int FloatSteps = 1 << 24;

    private readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>): never <paramref name="max"/>. Gives min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>]: either bound may come up.</summary>
    public float Range(float min, float max)
    {
        var t = _random.Next(FloatSteps + 1) / (float)FloatSteps;
        return min + ((max - min) * t);
    }
}
