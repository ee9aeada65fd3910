/*
 * Pins how GameOptions.Parse turns a command line into a GameOptions value, or into a
 * UsageException whose message is checked in full. The accepting tests read properties back or
 * compare two parsed values; the refusing ones keep arguments and expected message side by side as
 * theory rows. Rows are written as a single string and split on spaces, so an argument containing
 * a space cannot be expressed in them. Parse is called afresh in each test, and nothing is shared
 * between them.
 */
using Piggyback.App;

namespace Piggyback.Tests.App;

public sealed class GameOptionsTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        // The -7 starts with a dash like an option name, yet has to be taken as the value of
        // --seed.
        var options = GameOptions.Parse(["--headless", "--seed", "-7", "--frames", "600", "--frame-time", "0.02", "--window", "640x480", "--data-dir", "/tmp/d"]);

        Assert.True(options.Headless);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(600, options.Frames);
        Assert.Equal(0.02f, options.FrameTime);
        Assert.Equal(new System.Numerics.Vector2(640, 480), options.WindowSize);
        Assert.Equal("/tmp/d", options.DataDir);
        // Null tells a frame time that was not given from one that was, so callers can choose
        // their own default.
        Assert.Null(GameOptions.Parse([]).FrameTime);
    }

    /// <summary>
    /// The frame times probe different mistakes: 3e38 still fits a float, so the upper limit has to
    /// refuse it; 1.001 lies just past that limit; NaN compares false with everything, so a check
    /// asking whether it is too small or too large would let it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a positive integer, not \"0\"")]
    [InlineData("--seed x", "--seed needs an integer, not \"x\"")]
    [InlineData("--frame-time -1", "--frame-time needs a number of seconds above 0 and at most 1, not \"-1\"")]
    [InlineData("--frame-time 3e38", "--frame-time needs a number of seconds above 0 and at most 1, not \"3e38\"")]
    [InlineData("--frame-time 1.001", "--frame-time needs a number of seconds above 0 and at most 1, not \"1.001\"")]
    [InlineData("--frame-time NaN", "--frame-time needs a number of seconds above 0 and at most 1, not \"NaN\"")]
    [InlineData("--state-out |", "--state-out needs a path, not an empty text")]
    [InlineData("--input |", "--input needs a path, not an empty text")]
    [InlineData("--data-dir |", "--data-dir needs a path, not an empty text")]
    [InlineData("--screenshot |", "--screenshot needs a path, not an empty text")]
    [InlineData("--screenshot s.png --headless", "--screenshot needs a window: a headless run draws nothing to save")]
    [InlineData("--remote-config |", "--remote-config needs a path, not an empty text")]
    [InlineData("--audio-log |", "--audio-log needs a path, not an empty text")]
    [InlineData("--window 10x", "--window needs a size such as 1280x720, not \"10x\"")]
    [InlineData("reminders", "reminders needs deliver or list")]
    [InlineData("verify", "verify needs one recording: piggyback verify FILE")]
    [InlineData("verify a.jsonl b.jsonl", "verify needs one recording: piggyback verify FILE")]
    [InlineData("verify --headless", "verify needs one recording: piggyback verify FILE")]
    [InlineData("verify |", "verify needs a path, not an empty text")]
    public void Unknown_or_malformed_options_are_named(string args, string message)
    {
        // "|" stands for an empty argument.
        var error = Assert.Throws<UsageException>(() => GameOptions.Parse([.. args.Split(' ').Select(a => a == "|" ? "" : a)]));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Only the first equals sign separates name from value: --data-dir=/tmp/a=b gives /tmp/a=b,
    /// and the address keeps its x=1. Whole GameOptions are compared, which relies on their being
    /// equal by value.
    /// </summary>
    [Theory]
    [InlineData("--seed=4 --frames=600", "--seed 4 --frames 600")]
    [InlineData("--window=800x600 --headless", "--window 800x600 --headless")]
    [InlineData("--data-dir=/tmp/a=b --input=s.jsonl", "--data-dir /tmp/a=b --input s.jsonl")]
    [InlineData("reminders list --data-dir=/tmp/d", "reminders list --data-dir /tmp/d")]
    [InlineData("--remote-config=https://example.test/c?x=1", "--remote-config https://example.test/c?x=1")]
    public void A_value_after_an_equals_sign_reads_as_the_next_argument(string joined, string separate) =>
        Assert.Equal(GameOptions.Parse(separate.Split(' ')), GameOptions.Parse(joined.Split(' ')));

    /// <summary>
    /// An equals sign with nothing after it still supplies a value, an empty one: --help= is
    /// refused although --help takes none, and --frames= complains about the empty text instead of
    /// a missing value. For --bogus=1 the message names just the part before the sign.
    /// </summary>
    [Theory]
    [InlineData("--headless=yes", "--headless takes no value, not \"yes\"")]
    [InlineData("--help=", "--help takes no value, not \"\"")]
    [InlineData("--frames=", "--frames needs a positive integer, not \"\"")]
    [InlineData("--data-dir=", "--data-dir needs a path, not an empty text")]
    [InlineData("--bogus=1", "unknown option --bogus")]
    [InlineData("--seed=x", "--seed needs an integer, not \"x\"")]
    public void A_value_after_an_equals_sign_is_checked_as_a_separate_one(string args, string message)
    {
        var error = Assert.Throws<UsageException>(() => GameOptions.Parse(args.Split(' ')));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void The_longest_usable_frame_is_taken()
    {
        // The upper limit itself is allowed; 1.001 above is refused.
        Assert.Equal(1f, GameOptions.Parse(["--frame-time", "1"]).FrameTime);
    }
}
