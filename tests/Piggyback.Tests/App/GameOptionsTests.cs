using Piggyback.App;

namespace Piggyback.Tests.App;

public sealed class GameOptionsTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        var options = GameOptions.Parse(["--headless", "--seed", "-7", "--frames", "600", "--frame-time", "0.02", "--window", "640x480", "--data-dir", "/tmp/d"]);

        Assert.True(options.Headless);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(600, options.Frames);
        Assert.Equal(0.02f, options.FrameTime);
        Assert.Equal(new System.Numerics.Vector2(640, 480), options.WindowSize);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Null(GameOptions.Parse([]).FrameTime);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a positive integer, not \"0\"")]
    [InlineData("--seed x", "--seed needs an integer, not \"x\"")]
    [InlineData("--frame-time -1", "--frame-time needs a positive number of seconds, not \"-1\"")]
    [InlineData("--window 10x", "--window needs a size such as 1280x720, not \"10x\"")]
    [InlineData("reminders", "reminders needs deliver or list")]
    public void Unknown_or_malformed_options_are_named(string args, string message)
    {
        var error = Assert.Throws<UsageException>(() => GameOptions.Parse(args.Split(' ')));

        Assert.Equal(message, error.Message);
    }
}
