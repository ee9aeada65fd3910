/*
 * Checks which bounds RandomSource.Range can return for integers and for floats.
 */
using Piggyback.Engine.Randomness;

namespace Piggyback.Tests.Engine;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integer_ranges_never_yield_the_upper_bound_and_float_ranges_reach_both_bounds()
    {
        var random = new RandomSource(7);
        var integers = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 2)).ToHashSet();
        // Floats just above 1 lie 2^-23 apart, so this range holds nine values, few enough for
        // 2000 draws to reach both ends.
        var floats = Enumerable.Range(0, 2000).Select(_ => random.Range(1f, 1.000001f)).ToList();

        Assert.Equal([0, 1], integers.Order());
        Assert.All(floats, f => Assert.InRange(f, 1f, 1.000001f));
        Assert.Contains(1f, floats);
        Assert.Contains(1.000001f, floats);
    }
}
