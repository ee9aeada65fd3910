/*
 * Turns command-line arguments into one immutable record of settings. Parse first looks for a
 * leading command word, then reads the remaining arguments one by one, replacing the record with a
 * changed copy for each option. Small parsers check one value at a time, and after the loop
 * Checked tests the combinations, so the order of the options does not matter there. Bad input
 * ends in a UsageException whose message names the option or command at fault. Nothing here opens
 * a file or acts on a setting.
 */
using System.Globalization;
using System.Numerics;

namespace Piggyback.App;

/// <summary>What the command line asks of a run.</summary>
public sealed record GameOptions
{
    /// <summary>The longest frame a game can use: longer ones skip whole seconds of play at a step.</summary>
    public const float LongestFrameTime = Engine.Input.InputScript.LongestFrameTime;

    /// <summary>
    /// Written by hand, apart from the code that enforces it: a new option, default or limit must
    /// be changed here as well as in Parse, the property defaults and the parsers. The indentation
    /// of the closing quotes is stripped from each line, so moving them shifts the printed text.
    /// </summary>
    public const string Usage = """
        usage: piggyback [options]
               piggyback reminders (deliver | list) [options]
               piggyback icon --out FILE [--size N]
               piggyback verify FILE

          --headless              run without a window, at a fixed frame time
          --seed N                seed of the random source (default: from the clock; logged)
          --frames N              quit after N frames
          --frame-time S          seconds per frame, fixed; above 0 and at most 1 (default: 1/60 headless, measured in a window)
          --data-dir DIR          keep settings, logs and screenshots under DIR
          --input FILE            read input from a script of JSON lines, or replay a recording
          --record FILE           record the run, to replay it with --input or --replay
          --replay FILE           play a recording in the window (Space pauses, hold Right for 4x, Escape leaves)
          --match K               with --replay: start at the recording's K-th match
          --window WxH            window size, or the virtual screen when headless (default 1280x720)
          --no-msaa               turn multisampling off
          --screenshot PATH       save the last frame to PATH before quitting (window only)
          --autoplay              a built-in player plays as the user
          --newcomer              a built-in player plays as the user as a newcomer would: it sees only the screen, reacts late and aims roughly
          --daily                 play the day's challenge (the same match for everyone on a UTC date)
          --state-out FILE        write a JSON snapshot of the game to FILE when it quits
          --state-every N         also write the snapshot every N frames
          --no-ads                no ad network has ads to show
          --remote-config SOURCE  remote configuration from an http(s) URL or a file
          --audio-log FILE        write each sound cue played to FILE, one JSON line each
          --out FILE              with icon: where it goes; .svg, .ico (Windows), .icns (macOS) or else PNG
          --size N                with icon: a PNG's side in pixels, 16 to 1024 (default 256)
          --version               show the version
          --help                  show this text

        An option's value can also follow an equals sign: --seed=4.
        """;

    public bool Headless { get; init; }

    /// <summary>
    /// Null when --seed was not given, which differs from a seed of 0; negative seeds are accepted
    /// too.
    /// </summary>
    public int? Seed { get; init; }

    public long? Frames { get; init; }

    /// <summary>Fixed seconds per frame; null for the host's own (1/60 headless, measured in a window).</summary>
    public float? FrameTime { get; init; }

    public string? DataDir { get; init; }

    public string? InputScript { get; init; }

    /// <summary>
    /// From Parse, both sides are whole numbers from 64 to 16384. The default alone does not show
    /// whether the user chose it, which is why WindowSizeGiven exists.
    /// </summary>
    public Vector2 WindowSize { get; init; } = new(1280, 720);

    /// <summary>Whether --window was given: then it wins over the window size kept from the last run.</summary>
    public bool WindowSizeGiven { get; init; }

    public bool Msaa { get; init; } = true;

    public string? ScreenshotPath { get; init; }

    /// <summary>A built-in player plays as the user: the full one, or with <see cref="Newcomer"/> the one that plays as a newcomer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Parse sets Autoplay together with this, so a test of Autoplay covers both players. Code that
    /// builds the record itself must set both.
    /// </summary>
    public bool Newcomer { get; init; }
    /// <summary>Play the day's challenge: a seed from the UTC date, the game's own tuning.</summary>
    public bool Daily { get; init; }

    public string? StateOut { get; init; }

    public long? StateEvery { get; init; }

    public bool NoAds { get; init; }

    /// <summary>
    /// Parse checks only that the text is not empty; it does not tell a URL from a file or look
    /// whether either exists.
    /// </summary>
    public string? RemoteConfig { get; init; }

    public string? AudioLog { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    public string? Record { get; init; }

    public string? Replay { get; init; }

    /// <summary>With <see cref="Replay"/>: the match (from 1) the replay starts at.</summary>
    public long? Match { get; init; }

    /// <summary>The icon command: draw the game's icon to <see cref="Out"/>.</summary>
    public bool Icon { get; init; }

    /// <summary>
    /// Set whenever Icon is, once Checked has passed, unless help or version was asked for: those
    /// skip that check.
    /// </summary>
    public string? Out { get; init; }

    /// <summary>With <see cref="Icon"/>: the side in pixels of a PNG icon.</summary>
    public int? IconSize { get; init; }

    /// <summary>A person plays in the window: such runs are kept in the replays folder.</summary>
    public bool PlayedByHand => !Headless && !Autoplay && InputScript == null && Replay == null && !Icon && RemindersCommand == null && Verify == null;

    /// <summary>The recording the verify command plays again and checks; null for the game.</summary>
    public string? Verify { get; init; }

    /// <summary>"deliver" or "list" for the reminders command; null for the game.</summary>
    public string? RemindersCommand { get; init; }

    /// <summary>Reads the arguments; anything unknown or malformed throws <see cref="UsageException"/> naming it.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        var i = 0;
        // A command word counts only as the first argument. After an option, as in "--headless
        // reminders", it reaches the switch and is refused as an unknown option.
        if (args.Count > 0 && args[0] == "reminders")
        {
            // The count is tested first, so a lone "reminders" gives the usage error instead of an
            // index out of range.
            if (args.Count < 2 || args[1] is not ("deliver" or "list"))
                throw new UsageException("reminders needs deliver or list");
            options = options with { RemindersCommand = args[1] };
            // Skips both the command and its verb; ordinary options such as --data-dir may follow.
            i = 2;
        }
        else if (args.Count > 0 && args[0] == "verify")
        {
            // Takes exactly one file and no options, so "verify --help" is an error too. With
            // nothing to combine, the result is returned without going through the loop or
            // Checked.
            if (args.Count != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
                throw new UsageException("verify needs one recording: piggyback verify FILE");
            return options with { Verify = ParsePath("verify", args[1]) };
        }
        else if (args.Count > 0 && args[0] == "icon")
        {
            // Whether --out was given can only be known after the loop, so Checked tests it.
            options = options with { Icon = true };
            i = 1;
        }

        // Value also advances i when it takes the following argument, so one pass may consume two
        // arguments.
        for (; i < args.Count; i++)
        {
            // "--opt=value" is "--opt value"; the value may itself hold '='.
            var name = args[i];
            string? inlineValue = null;
            var equals = name.IndexOf('=', StringComparison.Ordinal);
            // Above 2 means at least one character stands between the dashes and the equals sign:
            // "--seed=4" has it at 6 and splits into "--seed" and "4", while "--=4" has it at 2,
            // stays whole and is refused as unknown. "--seed=" yields an empty value, not null, so
            // the value's parser gets to refuse it.
            if (name.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = name[(equals + 1)..];
                name = name[..equals];
            }

            // Gives the current option's value: the inline one if present, else the next argument.
            // It changes the loop's own i and inlineValue, so an option must call it only once.
            // The next argument is taken even if it starts with dashes, which lets "--seed -4"
            // work but also makes "--record --headless" record to a file named "--headless".
            string Value()
            {
                if (inlineValue != null)
                {
                    var value = inlineValue;
                    // Clearing it marks the value as used; the check after the switch relies on
                    // that.
                    inlineValue = null;
                    return value;
                }

                if (i + 1 >= args.Count)
                    throw new UsageException($"{name} needs a value");
                return args[++i];
            }

            // Only the matching arm runs, so Value is called just for options that take one. A
            // repeated option overwrites the earlier value: "--seed 1 --seed 2" leaves 2.
            options = name switch
            {
                "--headless" => options with { Headless = true },
                "--seed" => options with { Seed = ParseInt(name, Value()) },
                "--frames" => options with { Frames = ParsePositive(name, Value()) },
                "--frame-time" => options with { FrameTime = ParseFrameTime(name, Value()) },
                "--data-dir" => options with { DataDir = ParsePath(name, Value()) },
                "--input" => options with { InputScript = ParsePath(name, Value()) },
                "--window" => options with { WindowSize = ParseSize(name, Value()), WindowSizeGiven = true },
                "--no-msaa" => options with { Msaa = false },
                "--screenshot" => options with { ScreenshotPath = ParsePath(name, Value()) },
                "--autoplay" => options with { Autoplay = true },
                "--newcomer" => options with { Autoplay = true, Newcomer = true },
                "--daily" => options with { Daily = true },
                "--state-out" => options with { StateOut = ParsePath(name, Value()) },
                "--state-every" => options with { StateEvery = ParsePositive(name, Value()) },
                "--no-ads" => options with { NoAds = true },
                "--remote-config" => options with { RemoteConfig = ParsePath(name, Value()) },
                "--audio-log" => options with { AudioLog = ParsePath(name, Value()) },
                "--record" => options with { Record = ParsePath(name, Value()) },
                "--replay" => options with { Replay = ParsePath(name, Value()) },
                "--match" => options with { Match = ParsePositive(name, Value()) },
                "--out" => options with { Out = ParsePath(name, Value()) },
                "--size" => options with { IconSize = ParseIconSize(name, Value()) },
                "--version" => options with { Version = true },
                "--help" or "-h" => options with { Help = true },
                _ => throw new UsageException($"unknown option {name}"),
            };
            // Still set means the chosen arm never asked for a value, as with "--headless=1".
            if (inlineValue != null)
                throw new UsageException($"{name} takes no value, not \"{inlineValue}\"");
        }

        return Checked(options);
    }

    private static GameOptions Checked(GameOptions options)
    {
        // Help and version win over bad combinations, so "--help --match 2" passes. A malformed or
        // unknown option has already thrown by then, even beside --help.
        if (options.Help || options.Version)
            return options;
        if (options.Icon && options.Out == null)
            throw new UsageException("icon needs --out FILE");
        if (!options.Icon && (options.Out != null || options.IconSize != null))
            throw new UsageException($"{(options.Out != null ? "--out" : "--size")} belongs to the icon command");
        // Out cannot be null here: the check above ties a size to the icon command, and the one
        // before it ties that command to --out. Keep these three in order.
        if (options.IconSize != null && options.Out!.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            throw new UsageException("--size is for a PNG icon; an SVG one scales");
        if (options.Daily && (options.Seed != null || options.Replay != null || options.RemoteConfig != null))
            throw new UsageException("--daily plays the day's own seed and tuning: it takes no --seed, --replay or --remote-config");
        if (options.Match != null && options.Replay == null)
            throw new UsageException("--match needs --replay FILE");
        if (options.ScreenshotPath != null && options.Headless)
            throw new UsageException("--screenshot needs a window: a headless run draws nothing to save");
        // Autoplay being set also covers --newcomer.
        if (options.Replay != null && (options.Headless || options.InputScript != null || options.Autoplay))
            throw new UsageException("--replay plays in the window on its own; headless, replay a recording with --input FILE");
        return options;
    }

    /// <summary>
    /// Digits only: signs, spaces and separators fail, as does a number too large for an int. The
    /// bounds come from IconPainter, so the message follows them if they change.
    /// </summary>
    private static int ParseIconSize(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size is >= IconPainter.MinSize and <= IconPainter.MaxSize
            ? size
            : throw new UsageException($"{name} needs a whole number of pixels from {IconPainter.MinSize} to {IconPainter.MaxSize}, not \"{text}\"");

    /// <summary>A file or folder named on the command line: an empty one would mean the current folder, or nothing.</summary>
    private static string ParsePath(string name, string text) =>
        text.Length > 0 ? text : throw new UsageException($"{name} needs a path, not an empty text");

    /// <summary>
    /// Allows a leading sign but no spaces; 2147483648 overflows and is refused like any other bad
    /// text.
    /// </summary>
    private static int ParseInt(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new UsageException($"{name} needs an integer, not \"{text}\"");

    /// <summary>
    /// The style already rejects a minus sign, so the comparison is there to refuse zero.
    /// </summary>
    private static long ParsePositive(string name, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new UsageException($"{name} needs a positive integer, not \"{text}\"");

    /// <summary>
    /// Accepts forms such as "0.02" and "2e-2", with a point whatever the system's culture. NaN
    /// fails both comparisons and infinity the upper one. The message prints the limit without
    /// decimals, so a fractional limit would show rounded.
    /// </summary>
    private static float ParseFrameTime(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && value <= LongestFrameTime
            ? value
            : throw new UsageException($"{name} needs a number of seconds above 0 and at most {LongestFrameTime:0}, not \"{text}\"");

    private static Vector2 ParseSize(string name, string text)
    {
        // Only a lower-case x separates: "1280X720" gives one part and "1x2x3" three, and both
        // fall through to the error.
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384)
        {
            return new Vector2(width, height);
        }

        throw new UsageException($"{name} needs a size such as 1280x720, not \"{text}\"");
    }
}
