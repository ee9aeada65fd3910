/*
 * Checks how roaming points are drawn, by running a second random source with the same seed in
 * step with the first. The order and kind of the draws matter as much as the values, since one
 * draw too many would shift what follows in a seeded game.
 */
using System.Numerics;
using Piggyback.Engine.Randomness;
using Piggyback.Match;

namespace Piggyback.Tests.Match;

public sealed class RoamingAreaTests
{
    [Fact]
    public void Points_draw_an_integer_x_first_then_z_within_the_area()
    {
        var random = new RandomSource(3);
        var replay = new RandomSource(3);

        for (var i = 0; i < 500; i++)
        {
            var point = RoamingArea.Game.Point(random, 0.2f);
            // The integer overload excludes its upper bound, so X runs from -100 to -1 in whole
            // steps.
            Assert.Equal(replay.Range(-100, 0), point.X);
            Assert.Equal(replay.Range(-120f, -40f), point.Z);
            Assert.Equal(0.2f, point.Y);
            Assert.True(RoamingArea.Contains(point));
        }
    }

    [Fact]
    public void A_stretched_area_moves_the_same_draws_out_from_the_middle()
    {
        var random = new RandomSource(5);
        var replay = new RandomSource(5);
        var stretched = RoamingArea.Stretched(3);

        for (var i = 0; i < 100; i++)
        {
            var point = stretched.Point(random, 0);
            var unstretched = RoamingArea.Game.Point(replay, 0);
            // The offset from the centre is tripled in X and Z, so a point 10 out in X lands 30
            // out. The factor 0 drops the height, which isn't compared.
            var expected = RoamingArea.Centre + ((unstretched - RoamingArea.Centre) * new Vector3(3, 0, 3));
            Assert.Equal(expected.X, point.X, 3);
            Assert.Equal(expected.Z, point.Z, 3);
        }
    }
}
