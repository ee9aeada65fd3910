/*
 * Checks that StartupSteps reports its marks in the order they were made, between the runtime and
 * the first frame, and returns null when asked a second time.
 */
using System.Text.RegularExpressions;
using Piggyback.App;

namespace Piggyback.Tests.App;

public sealed class StartupStepsTests
{
    [Fact]
    public void The_steps_are_written_once_in_order_each_in_whole_milliseconds()
    {
        var steps = new StartupSteps(TimeProvider.System);
        steps.Mark("window and fonts");
        steps.Mark("session");

        var line = steps.FirstFrameDrawn();

        Assert.Matches(new Regex(@"^start-up: runtime \d+ ms, window and fonts \d+ ms, session \d+ ms, first frame \d+ ms$"), line);
        Assert.Null(steps.FirstFrameDrawn());
    }
}
