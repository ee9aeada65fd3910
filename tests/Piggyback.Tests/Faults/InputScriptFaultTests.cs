/*
 * Checks input scripts at three depths: lines parsed in memory with InputScript.Parse, files
 * opened with InputScript.Load, and the built game run with a script argument. Errors must be
 * InputScriptExceptions that name the line, or the path when the file itself is unusable, and the
 * game turns them into exit code 2 with one message. The tests of good scripts mark where the
 * refusals stop, at the largest values and the longest line. They play a script by polling it for
 * a frame into an InputState and then reading the typed text.
 */
using Piggyback.Engine.Input;
using Piggyback.Tests.Desktop;

namespace Piggyback.Tests.Faults;

/// <summary>Input scripts written wrong: each bad line is an error naming it, and the game refuses to start.</summary>
public sealed class InputScriptFaultTests : IDisposable
{
    /// <summary>
    /// Holds the script files and the game's data folder, and is removed after each case.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // More in InputScriptTests: a pointer without a position, an unknown pointer action, a
    // negative frame, the unknown key "Q", a key without "down", no event, not JSON, not an object.
    [Theory]
    [InlineData("""{"frame":1,"key":"A,H","down":true}""", "unknown key \"A,H\"")]
    [InlineData("""{"frame":1,"key":"\u001b[2J\u0007","down":true}""", "unknown key \"\\x1B[2J\\x07\"")]
    [InlineData("""{"frame":1,"button":"\u202eSouth","down":true}""", "unknown button \"\\u202ESouth\"")]
    [InlineData("""{"frame":1,"pointer":"\u001b[2J","x":1,"y":1}""", "unknown pointer action \"\\x1B[2J\"")]
    [InlineData("""{"frame":1,"stick":"\nright","x":0,"y":0}""", "unknown stick \"\\x0Aright\"")]
    [InlineData("""{"frame":1,"key":"A, Escape","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":" A","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":"Escape ","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":"a","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":"1","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":"99","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":"F12","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":"","down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":null,"down":true}""", "unknown key")]
    [InlineData("""{"frame":1,"key":7,"down":true}""", "")]
    [InlineData("""{"frame":1,"key":"A","down":"yes"}""", "\"down\": true or false")]
    [InlineData("""{"frame":1,"pointer":"down","x":1e39,"y":2}""", "\"x\" and \"y\" must lie within 1000000 pixels")]
    [InlineData("""{"frame":1,"pointer":"move","x":3,"y":-1e39}""", "\"x\" and \"y\" must lie within 1000000 pixels")]
    [InlineData("""{"frame":1,"pointer":"down","x":3.4e38,"y":-3.4e38}""", "\"x\" and \"y\" must lie within 1000000 pixels")]
    [InlineData("""{"frame":1,"pointer":"move","x":1000001,"y":0}""", "\"x\" and \"y\" must lie within 1000000 pixels")]
    [InlineData("""{"frame":1,"pointer":"up","x":0,"y":-2e6}""", "\"x\" and \"y\" must lie within 1000000 pixels")]
    [InlineData("""{"frame":1,"screenShift":{"x":3.4e38,"y":0}}""", "\"screenShift\" needs \"x\" and \"y\" within 1000000 pixels")]
    [InlineData("""{"frame":2147483648,"ui":"start"}""", "\"frame\" must be a non-negative integer, at most 2147483647")]
    [InlineData("""{"frame":1,"pointer":"down","x":"640","y":360}""", "")]
    [InlineData("""{"frame":1,"pointer":null,"x":1,"y":2}""", "unknown pointer action")]
    [InlineData("""{"frame":1,"pointer":5}""", "")]
    [InlineData("""{"frame":"1","ui":"start"}""", "")]
    [InlineData("""{"frame":1.5,"ui":"start"}""", "\"frame\" must be a non-negative integer")]
    [InlineData("""{"frame":1e3,"ui":"start"}""", "\"frame\" must be a non-negative integer")]
    [InlineData("""{"frame":9223372036854775808,"ui":"start"}""", "\"frame\" must be a non-negative integer")]
    [InlineData("""{"frame":null,"ui":"start"}""", "")]
    [InlineData("""{"frame":1,"text":5}""", "")]
    [InlineData("""{"frame":1,"text":null}""", "\"text\" must be a string")]
    [InlineData("""{"frame":1,"text":"\ud800"}""", "")]
    [InlineData("""{"frame":1,"ui":""}""", "\"ui\" must name a control")]
    [InlineData("""{"frame":1,"ui":null}""", "\"ui\" must name a control")]
    [InlineData("""{"frame":1,"ui":7}""", "")]
    [InlineData("""{"frame":1,"ui":"start"} trailing""", "")]
    [InlineData("""{"frame":1,"ui":"start"}{"frame":2,"ui":"start"}""", "")]
    [InlineData("""{"frame":1,"ui":"start","deep":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}""", "")]
    [InlineData("""{}""", "\"frame\" must be a non-negative integer")]
    [InlineData("""null""", "each line must be a JSON object")]
    [InlineData("""{"frame":1,"ui":"start}""", "")]
    public void A_malformed_line_is_an_error_naming_its_line(string bad, string reason)
    {
        // The bad line stands between two good ones, so a count that starts at 0 or stops at the
        // wrong line shows up. Throws demands the exact type, so an exception from the JSON reader
        // that escapes unwrapped fails the case. Among the numbers, 1e39 is too large for a float,
        // 3.4e38 still fits in one, and 1000001 is one past the limit: all three must be refused.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(["""{"frame":0,"ui":"start"}""", bad, """{"frame":2,"ui":"start"}"""]));

        Assert.StartsWith("input script line 2: ", error.Message);
        // The reason may stand anywhere in the message, so a case can give just the part that
        // matters to it.
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// The other side of the refusals above: 1000000 pixels either way and frame 2147483647 are
    /// accepted, where 1000001 and 2147483648 are errors. The pointer may also go up without a
    /// position.
    /// </summary>
    [Fact]
    public void Values_at_their_limits_are_read()
    {
        var script = InputScript.Parse([
            """{"frame":0,"pointer":"down","x":-1000000,"y":1000000}""",
            """{"frame":0,"frameTime":1,"realTime":100000000,"window":{"width":16384,"height":1}}""",
            """{"frame":2147483647,"pointer":"up"}""",
            """{"frames":2147483647}""",
        ]);

        // The frame count comes from the closing "frames" line. It may equal the number of the
        // last event's frame.
        Assert.Equal(int.MaxValue, script.Frames);
    }

    /// <summary>
    /// Events are sorted by frame and ties keep their order in the file. Frame 3 is written as b, c
    /// and d with other frames between them, so a sort that does not keep ties in order could give
    /// "cbd" where "bcd" is expected.
    /// </summary>
    [Fact]
    public void Frames_out_of_order_apply_in_frame_order_and_one_frame_keeps_the_written_order()
    {
        var script = InputScript.Parse([
            """{"frame":3,"text":"b"}""",
            """{"frame":1,"text":"x"}""",
            """{"frame":3,"text":"c"}""",
            """{"frame":0,"text":"a"}""",
            """{"frame":3,"text":"d"}""",
            """{"frame":1,"text":"y"}""",
        ]);
        var state = new InputState();
        var typed = new List<string>();

        // Frames 2 and 4 have no events. They show that an empty frame types nothing and that text
        // from the frame before does not linger: frame 1 gives "xy" and frame 2 gives "".
        for (var frame = 0; frame < 5; frame++)
        {
            state.BeginFrame();
            script.Poll(frame, state);
            typed.Add(state.TypedText);
        }

        Assert.Equal(["a", "xy", "", "bcd", ""], typed);
    }

    // /dev/zero once grew the game to 8 GB: a pipe or device never ends, and neither does a line without an end.
    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("a line too long", "input script line 2: longer than 65536 characters")]
    [InlineData("a file without line ends", "input script line 1: longer than 65536 characters")]
    public void A_script_that_is_no_file_of_lines_is_an_error_naming_the_file_or_line(string what, string reason)
    {
        var path = _folder.File("input.jsonl");
        switch (what)
        {
            case "a line too long":
                // The x's alone fill the limit and the JSON around them adds 21 characters, so the
                // second line is too long while the first is fine.
                File.WriteAllText(path, "{\"frame\":0,\"ui\":\"start\"}\n{\"frame\":1,\"text\":\"" + new string('x', InputScript.MaxLineLength) + "\"}\n");
                break;
            case "a file without line ends":
                File.WriteAllBytes(path, new byte[3 * InputScript.MaxLineLength]);
                break;
            default:
                // The remaining names are things other than regular files, put in the script's
                // place.
                SpecialFiles.Plant(path, what);
                break;
        }

        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        Assert.Contains(reason, error.Message);
        // These are refused as files, before any line counts, so the message gives the path where
        // the two long-line cases give a line number.
        if (what is "pipe" or "device" or "folder")
            Assert.StartsWith($"input script {path} ", error.Message);
    }

    [Fact]
    public void A_line_at_the_limit_is_read()
    {
        var path = _folder.File("input.jsonl");
        // The JSON around the text takes 21 characters, so with a limit of 65536 the text gets
        // 65515 and the whole line is exactly at the limit.
        var text = new string('x', InputScript.MaxLineLength - """{"frame":1,"text":""}""".Length);
        // The line end is added outside the raw string, where \r\n is an escape and not four
        // characters. Neither of its two characters may count towards the limit, or this line
        // would be refused.
        File.WriteAllText(path, $$"""{"frame":1,"text":"{{text}}"}""" + "\r\n");

        var state = new InputState();
        // The event is written for frame 1, so that is the frame to poll.
        InputScript.Load(path).Poll(1, state);

        Assert.Equal(text, state.TypedText);
    }

    // The whole program, run as the built game: a bad script stops it before the first frame.
    [Theory]
    [InlineData("""{"frame":0,"ui":"start"}|{"frame":1,|{"frame":2,"ui":"start"}""", "piggyback: input script line 2: ")]
    [InlineData("""{"frame":0,"ui":"start"}||{"frame":5,"key":"A,H","down":true}""", "piggyback: input script line 3: unknown key \"A,H\"")]
    [InlineData("""{"frame":1,"pointer":"down","x":1e39,"y":2}""", "piggyback: input script line 1: ")]
    [InlineData("""{"frame":0,"ui":"start"}|{"frame":3,"ui":"nowhere"}""", "piggyback: input script line 2: unknown control \"nowhere\"")]
    [InlineData("""{"frame":0,"ui":"start"}|{"frame":3,"ui":"\u001b[2J\u001b]0;pwned\u0007"}""", "piggyback: input script line 2: unknown control \"\\x1B[2J\\x1B]0;pwned\\x07\"")]
    [InlineData(null, "piggyback: Could not find file")]
    public void The_game_with_a_bad_script_exits_with_code_2_and_says_why(string? lines, string message)
    {
        var script = _folder.File("input.jsonl");
        if (lines != null)
            File.WriteAllLines(script, lines.Split('|'));

        // The bad control names sit at frame 3, within the ten frames asked for, yet the message
        // still gives their script line and not a frame.
        var (exitCode, output) = DisplayRunner.RunGameWithoutDisplay("--headless", "--frames", "10", "--data-dir", _folder.File("data"), "--input", script);

        Assert.Equal(2, exitCode);
        // The output may hold other lines, but exactly one may start with the program's name.
        // Control characters from the script must appear there as text such as \x1B, so they
        // cannot act on the terminal.
        var error = Assert.Single(output.Split('\n'), line => line.StartsWith("piggyback: ", StringComparison.Ordinal));
        Assert.StartsWith(message, error);
    }
}
