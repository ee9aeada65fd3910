/*
 * Holds the pointer in one spot for nearly a whole match and checks that the user's runner is
 * still within the ground's bounds and at standing height.
 */
using Piggyback.Engine.Input;

namespace Piggyback.Tests.Scenery;

public sealed class FenceTests
{
    [Theory]
    [InlineData(1000, 700)]
    [InlineData(280, 700)]
    [InlineData(1000, 20)]
    [InlineData(280, 20)]
    [InlineData(1000, 520)]
    public void A_runner_held_in_one_direction_for_a_whole_match_stays_on_the_ground(int x, int y)
    {
        var script = InputScript.Parse([
            """{"frame":130,"ui":"start"}""",
            """{"frame":131,"pointer":"down","x":640,"y":360}""",
            $$"""{"frame":132,"pointer":"move","x":{{x}},"y":{{y}}}""",
        ]);
        using var game = new TestGame(seed: 2, input: script);

        // 130 frames lead up to the start press and 29 seconds at 60 frames follow, so the match
        // must still be running when it is checked.
        game.Run(130 + (29 * 60));

        var position = game.Match.myPlayer.transform.position;
        Assert.True(game.Match.isGameStarted());
        Assert.InRange(position.X, -179f, 79f);
        Assert.InRange(position.Z, -189f, 29f);
        Assert.InRange(position.Y, -0.5f, 0.21f);
    }
}
