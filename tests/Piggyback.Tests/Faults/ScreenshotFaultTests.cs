/*
 * Drives ScreenCapture.Write with a fixed payload against working, blocked and failing paths, and
 * checks its result, its log line and the folder afterwards. Blocked paths are laid out on the
 * real disk, while denied access and a full disk come from the create delegate, which stands
 * between Write and its temporary file. Where a fault must change nothing, a Snapshot from before
 * the call is compared with one from after it, so leftover files show up as well as lost ones. The
 * headless device is held to the same rule.
 */
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Logging;
using Piggyback.Platform;

namespace Piggyback.Tests.Faults;

/// <summary>
/// Screenshots saved where the disk will not have them: one log line, no crash, no half image.
/// A missing folder is one of those (WindowSmokeTests shows it for --screenshot in a real window).
/// </summary>
public sealed class ScreenshotFaultTests : IDisposable
{
    /// <summary>
    /// The bytes count from 0 to 255 over and over, so byte 256 is 0 again. Write only stores them,
    /// so they need not form an image. 5,000 is more than the room of 1,000 used below, which lets
    /// a disk fill part-way.
    /// </summary>
    private static readonly byte[] Png = [.. Enumerable.Range(0, 5_000).Select(i => (byte)i)];

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    /// <summary>
    /// Not created in advance: each test makes this folder, puts a file in its place or leaves it
    /// missing.
    /// </summary>
    private string Shots => _folder.File("screenshots");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_screenshot_is_written_whole_and_replaces_an_older_one()
    {
        Directory.CreateDirectory(Shots);
        var path = Path.Combine(Shots, "Photo_1.25.png");
        File.WriteAllText(path, "older");

        Assert.True(ScreenCapture.Write(path, Png, _log));

        Assert.Equal(Png, File.ReadAllBytes(path));
        // Finding only the screenshot shows that no temporary file stayed behind.
        Assert.Equal([path], Directory.GetFiles(Shots));
        Assert.Empty(_log.Lines);
    }

    // A read-only folder is simulated: tests may run as root, whom permissions do not stop.
    [Theory]
    [InlineData("folder missing", "")]
    [InlineData("a file in the folder's place", "")]
    [InlineData("a folder in the file's place", "")]
    [InlineData("read-only folder", "Access to the path is denied.")]
    [InlineData("disk full at once", FullDiskStream.Message)]
    [InlineData("disk fills mid-write", FullDiskStream.Message)]
    [InlineData("disk fills over an older screenshot", FullDiskStream.Message)]
    public void A_screenshot_the_disk_refuses_costs_one_line_and_leaves_what_was_there(string fault, string reason)
    {
        var path = Path.Combine(Shots, "Photo_1.25.png");
        // Stays null for the three faults the real disk can produce. The other four either throw
        // or hand Write a stream that runs out of room.
        Func<Stream, Stream>? create = null;
        if (fault != "folder missing" && fault != "a file in the folder's place")
            Directory.CreateDirectory(Shots);
        switch (fault)
        {
            case "folder missing":
                break;
            case "a file in the folder's place":
                File.WriteAllText(Shots, "mine");
                break;
            case "a folder in the file's place":
                Directory.CreateDirectory(path);
                // The file inside gives the snapshot content to compare, so emptying or replacing
                // the folder would be noticed.
                File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
                break;
            case "read-only folder":
                create = _ => throw new UnauthorizedAccessException(reason);
                break;
            case "disk full at once":
                create = temporary => new FullDiskStream(temporary, room: 0);
                break;
            case "disk fills mid-write":
                create = temporary => new FullDiskStream(temporary, room: 1_000);
                break;
            // The remaining case is the full disk over an older screenshot. The stream fails as in
            // the case above, but now an existing file has to survive with its content.
            default:
                File.WriteAllText(path, "mine");
                create = temporary => new FullDiskStream(temporary, room: 1_000);
                break;
        }

        // Taken after the fault is set up, so the planted files are part of what must stay.
        var before = Snapshot();

        Assert.False(ScreenCapture.Write(path, Png, _log, create));

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"screenshot not saved to {path}: ", line);
        Assert.EndsWith(reason, line);
        Assert.Equal(before, Snapshot());
    }

    // Once replaced by a regular file: as root, --screenshot /dev/full took the device node's place.
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public void A_pipe_or_device_at_the_path_is_refused_in_one_line_and_stays(string what)
    {
        Directory.CreateDirectory(Shots);
        var path = Path.Combine(Shots, "Photo_1.25.png");
        SpecialFiles.Plant(path, what);

        Assert.False(ScreenCapture.Write(path, Png, _log));

        Assert.Equal($"screenshot not saved to {path}: {path} is not a regular file (a pipe, device or socket)", Assert.Single(_log.Lines));
        Assert.Equal([path], Directory.GetFileSystemEntries(Shots));
        Assert.Equal(what == "pipe", SpecialFiles.IsPipe(path));
    }

    [Fact]
    public void A_linked_screenshot_is_written_to_the_link_s_target()
    {
        Directory.CreateDirectory(Shots);
        var path = Path.Combine(Shots, "Photo_1.25.png");
        // The target does not exist yet, so Write has to create it through the link.
        File.CreateSymbolicLink(path, _folder.File("kept.png"));

        Assert.True(ScreenCapture.Write(path, Png, _log));

        Assert.Equal(Png, File.ReadAllBytes(_folder.File("kept.png")));
        // A save that moved a new file over the path would have turned the link into a regular
        // file.
        Assert.NotNull(new FileInfo(path).LinkTarget);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\0name.png")]
    public void A_path_that_is_no_path_costs_one_line(string path)
    {
        // .NET throws for a path with a null character; Write has to turn that into false and a
        // log line.
        Assert.False(ScreenCapture.Write(path, Png, _log));

        Assert.StartsWith($"screenshot not saved to {path}: ", Assert.Single(_log.Lines));
    }

    // Without a window there is nothing to capture, and the disk is never touched.
    [Theory]
    [InlineData("folder missing")]
    [InlineData("a file in the folder's place")]
    [InlineData("a folder in the file's place")]
    public void The_headless_device_says_it_saved_nothing_whatever_the_folder(string fault)
    {
        var path = Path.Combine(Shots, "Photo_1.25.png");
        if (fault == "a file in the folder's place")
            File.WriteAllText(Shots, "mine");
        // This creates the screenshots folder too, with a folder where the image would go.
        if (fault == "a folder in the file's place")
            Directory.CreateDirectory(path);
        var before = Snapshot();

        new DesktopDeviceHost(_log).CaptureScreenshot(path);

        // Only the file name is given here, while the failures of Write name the whole path.
        Assert.Equal("no window to capture; Photo_1.25.png not saved", Assert.Single(_log.Lines));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every entry under the test folder with its content, folders marked by a slash.</summary>
    private string Snapshot() => string.Join('\n', Directory
        .GetFileSystemEntries(_folder.Path, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(entry => Directory.Exists(entry) ? entry + "/" : entry + " " + File.ReadAllText(entry)));
}
