using System.Diagnostics;
using System.Runtime.Versioning;
using System.Security.Cryptography;

namespace Piggyback.Tests.Install;

/// <summary>
/// scripts/install.sh against a stand-in game (a shell script answering --version and icon) in a
/// home folder of its own: what it writes, what it refuses, and what it takes away again.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Any arguments other than the two known commands are written one per line to a file named
    /// launched, under the folder in the environment variable. A test can thus see both what a
    /// launcher passed on and which folder it set.
    /// </summary>
    private const string StandIn = """
        #!/bin/sh
        case "$1" in
          --version) echo "piggyback 9.9.9" ;;
          icon) while [ $# -gt 0 ]; do [ "$1" = --out ] && printf 'icon' > "$2"; shift; done ;;
          *) mkdir -p "$DOTNET_BUNDLE_EXTRACT_BASE_DIR" && printf '%s\n' "$@" > "$DOTNET_BUNDLE_EXTRACT_BASE_DIR/launched" ;;
        esac
        """;

    private readonly TempFolder _folder = new();

    public InstallScriptTests()
    {
        Directory.CreateDirectory(Game);
        File.WriteAllText(Path.Combine(Game, "Piggyback"), StandIn.ReplaceLineEndings("\n"));
        // A newly written file is not executable, and the script has to run this one for its
        // version and icons.
        File.SetUnixFileMode(Path.Combine(Game, "Piggyback"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.CreateDirectory(Home);
    }

    private string Game => _folder.File("game");

    private string Home => _folder.File("home");

    /// <summary>
    /// One line for each entry: a file's hash, two spaces and its path, or the word folder, two
    /// spaces and a path.
    /// </summary>
    private string Manifest => Path.Combine(Home, ".local/lib/piggyback/installed-files");

    private string Launcher => Path.Combine(Home, ".local/bin/piggyback");

    private string DesktopEntry => Path.Combine(Home, ".local/share/applications/piggyback.desktop");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_install_lists_each_file_with_its_hash_and_an_uninstall_leaves_the_home_as_it_was()
    {
        // A file that was there before shows that the uninstall removes only what the install
        // added.
        File.WriteAllText(_folder.File("home/.profile"), "mine");
        var before = Tree(Home);

        var install = Run("--from", Game);

        Assert.True(install.ExitCode == 0, install.Output);
        Assert.Contains("installed piggyback 9.9.9", install.Output);
        var files = File.ReadAllLines(Manifest).Where(l => !l.StartsWith("folder  ", StringComparison.Ordinal)).ToList();
        Assert.Equal(11, files.Count); // the game, its launcher, five PNG sizes and the SVG, the desktop entry, the timer's two units
        Assert.All(files, line =>
        {
            // A SHA-256 hash is 64 hex digits, so the path starts at 66, after the two spaces.
            var (hash, path) = (line[..64], line[66..]);
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))), hash);
        });
        Assert.Contains("Icon=piggyback\n", File.ReadAllText(DesktopEntry));
        Assert.Contains("StartupWMClass=Piggyback\n", File.ReadAllText(DesktopEntry));
        Assert.True(File.Exists(Path.Combine(Home, ".local/share/icons/hicolor/512x512/apps/piggyback.png")));
        // Without a user manager the script prints a cron line; it sets what the timer's unit sets.
        var unit = File.ReadAllLines(Path.Combine(Home, ".config/systemd/user/piggyback-reminders.service"));
        // Cuts the fixed start and the closing quote from the unit's line, leaving the bare path.
        // The cron line and the launcher must hold that same path in single quotes.
        var unpack = unit.Single(l => l.StartsWith("Environment=", StringComparison.Ordinal))["Environment=\"DOTNET_BUNDLE_EXTRACT_BASE_DIR=".Length..^1];
        var cron = install.Output.Split('\n').Single(l => l.Contains("reminders deliver", StringComparison.Ordinal));
        Assert.Contains($"DOTNET_BUNDLE_EXTRACT_BASE_DIR='{unpack}' '{Home}/.local/lib/piggyback/Piggyback' reminders deliver", cron);
        Assert.Contains($"DOTNET_BUNDLE_EXTRACT_BASE_DIR='{unpack}'", File.ReadAllText(Launcher));

        Assert.Equal(0, Run("--uninstall").ExitCode);
        // Entries under .cache are left out of the comparison; everything else must match the
        // listing from before the install.
        Assert.Equal(before, Tree(Home).Where(p => !p.StartsWith(".cache", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_uninstall_keeps_a_file_edited_since_and_says_so()
    {
        Run("--from", Game);
        // The added line changes the file's hash, so it no longer agrees with the one in the
        // manifest.
        File.AppendAllText(DesktopEntry, "NoDisplay=true\n");

        var uninstall = Run("--uninstall");

        // Keeping an edited file is not a failure: the exit code stays 0 and the untouched
        // launcher still goes.
        Assert.Equal(0, uninstall.ExitCode);
        Assert.Contains($"kept {DesktopEntry}: it was changed after it was installed", uninstall.Output);
        Assert.EndsWith("NoDisplay=true\n", File.ReadAllText(DesktopEntry));
        Assert.False(File.Exists(Launcher));
    }

    [Fact]
    public void A_launcher_the_script_did_not_write_stops_the_install_unless_forced()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Launcher)!);
        // With no manifest yet, nothing says that the script owns this launcher.
        File.WriteAllText(Launcher, "my own piggyback");
        var before = Tree(Home);

        var refused = Run("--from", Game);

        Assert.Equal(1, refused.ExitCode);
        Assert.Contains($"{Launcher} is there and this script did not put it there; keeping it (--force replaces it)", refused.Output);
        // The refusal has to come before anything is written, so the listing is unchanged. Tree
        // sees only paths, which is why the launcher's text is checked separately.
        Assert.Equal(before, Tree(Home));
        Assert.Equal("my own piggyback", File.ReadAllText(Launcher));

        Assert.Equal(0, Run("--from", Game, "--force").ExitCode);
        Assert.StartsWith("#!/bin/sh", File.ReadAllText(Launcher));
    }

    [Fact]
    public void A_failed_install_takes_back_what_it_wrote()
    {
        Directory.CreateDirectory(Path.Combine(Home, ".local/share"));
        // A plain file where the icons folder belongs makes the install fail while it is putting
        // files in place.
        File.WriteAllText(Path.Combine(Home, ".local/share/icons"), "in the way");
        var before = Tree(Home);

        var failed = Run("--from", Game);

        Assert.Equal(1, failed.ExitCode);
        Assert.Contains("the install failed; what it had put in place is removed again", failed.Output);
        Assert.Equal(before, Tree(Home).Where(p => !p.StartsWith(".cache", StringComparison.Ordinal)));
        // The rollback takes the manifest away too, so a later uninstall finds no install.
        Assert.Contains("nothing to remove", Run("--uninstall").Output);
    }

    [Fact]
    public void An_install_made_before_hashes_were_kept_is_still_removed()
    {
        Run("--from", Game);
        // Drops everything up to the first double space, so that both "hash  path" and "folder
        // path" become the path alone.
        File.WriteAllLines(Manifest, File.ReadAllLines(Manifest).Select(l => l[(l.IndexOf("  ", StringComparison.Ordinal) + 2)..]));

        Assert.Equal(0, Run("--uninstall").ExitCode);

        Assert.False(File.Exists(Launcher));
        // The folders must go as well as the files, although their lines lost the word that marked
        // them.
        Assert.False(Directory.Exists(Path.Combine(Home, ".local")));
    }

    /// <summary>
    /// The second path begins inside an install folder but climbs three levels, from piggyback
    /// through lib and .local, and ends at .profile in the home. A check of the path's beginning
    /// alone would let it pass.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("HOME/.local/lib/piggyback/../../../.profile")]
    public void A_manifest_naming_a_path_outside_the_install_s_folders_removes_nothing(string listed)
    {
        Run("--from", Game);
        // The 64 zeros fill the hash column, so that the line has the usual form and only its path
        // is out of place.
        File.AppendAllText(Manifest, $"{new string('0', 64)}  {listed.Replace("HOME", Home, StringComparison.Ordinal)}\n");
        var before = Tree(Home);

        var refused = Run("--uninstall");

        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("outside the folders an install writes to; removing nothing", refused.Output);
        // One bad line stops the whole uninstall: the files listed properly stay too.
        Assert.Equal(before, Tree(Home));
    }

    // A home folder's name is data: quoted in the launcher, the desktop entry and the units, it runs nothing.
    [Fact]
    public void A_home_with_quotes_and_a_command_in_its_name_runs_nothing_at_launch()
    {
        // The name mixes characters that are special to the shell, to desktop entries or to
        // systemd units, so quoting missed in one place shows up.
        var home = _folder.File("we\"ird $(touch pwned) 'q' `x` %h\\b");
        Directory.CreateDirectory(home);

        Assert.Equal(0, RunAs(home, "--from", Game).ExitCode);
        // Starts the installed launcher itself. A touch command run from the name would leave its
        // file in the working folder, which lies inside the tree searched below.
        var launch = Process.Start(new ProcessStartInfo(Path.Combine(home, ".local/bin/piggyback"), ["--seed", "1"]) { WorkingDirectory = _folder.Path })!;
        launch.WaitForExit();

        // The file is there only if the launcher found the game and set the unpack folder, and its
        // two lines show the arguments arrived unchanged.
        Assert.Equal("--seed\n1\n", File.ReadAllText(Path.Combine(home, ".cache/piggyback/unpacked/launched")));
        Assert.Empty(Directory.EnumerateFiles(_folder.Path, "pwned", SearchOption.AllDirectories));
        var exec = File.ReadAllLines(Path.Combine(home, ".local/share/applications/piggyback.desktop")).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal(Path.Combine(home, ".local/bin/piggyback"), DesktopExecArgument(exec["Exec=".Length..]));
    }

    [Theory]
    [InlineData("relative/home", "is not an absolute path")]
    [InlineData("", "is not an absolute path")]
    [InlineData("/tmp/two\nlines", "HOME holds a line break; refusing to install under it")]
    public void A_home_that_is_relative_or_spans_lines_is_refused(string home, string message)
    {
        var refused = RunAs(home, "--from", Game);

        Assert.Equal(1, refused.ExitCode);
        Assert.Contains(message, refused.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Home));
    }

    /// <summary>Undoes a desktop entry's Exec quoting of one argument: the string escapes, then the quoted-argument ones.</summary>
    private static string DesktopExecArgument(string value)
    {
        // The string escapes are undone first, because they were put on last. A dollar sign stands
        // in the file as two backslashes and a dollar; this leaves one backslash, which the loop
        // below removes.
        var unescaped = value.Replace("\\\\", "\\", StringComparison.Ordinal).Replace("%%", "%", StringComparison.Ordinal);
        Assert.StartsWith("\"", unescaped);
        Assert.EndsWith("\"", unescaped);
        var inner = unescaped[1..^1];
        var argument = new System.Text.StringBuilder();
        for (var i = 0; i < inner.Length; i++)
        {
            // A backslash is dropped only before one of these four characters, and the character
            // after it is taken as it is. Two backslashes therefore give one, and a backslash
            // before anything else stays.
            if (inner[i] == '\\' && i + 1 < inner.Length && inner[i + 1] is '"' or '`' or '$' or '\\')
                i++;
            argument.Append(inner[i]);
        }

        return argument.ToString();
    }

    /// <summary>
    /// Lists files and folders at every depth as relative paths. The ordinal sort makes two
    /// listings comparable whatever order the file system returns; contents are not compared.
    /// </summary>
    private static List<string> Tree(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal)];

    private (int ExitCode, string Output) Run(params string[] args) => RunAs(Home, args);

    /// <summary>
    /// Runs the script to its end with the given HOME and returns its exit code with its standard
    /// output followed by its errors, not in the order they were printed.
    /// </summary>
    private (int ExitCode, string Output) RunAs(string home, params string[] args)
    {
        var start = new ProcessStartInfo("bash", [RepositoryFolder.File("scripts", "install.sh"), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder.Path,
        };
        start.Environment["HOME"] = home;
        // A fixed PATH keeps tools installed elsewhere on the machine from changing the result.
        start.Environment["PATH"] = "/usr/bin:/bin";
        // No user manager may answer: the script would enable the timer in the real one.
        foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "XDG_RUNTIME_DIR", "DBUS_SESSION_BUS_ADDRESS" })
            start.Environment.Remove(variable);
        using var script = Process.Start(start)!;
        // Both streams are read while the script runs. Waiting for the exit first could hang,
        // since a script blocks once a pipe nobody reads is full.
        var output = script.StandardOutput.ReadToEndAsync();
        var errors = script.StandardError.ReadToEndAsync();
        script.WaitForExit();
        return (script.ExitCode, output.Result + errors.Result);
    }
}
