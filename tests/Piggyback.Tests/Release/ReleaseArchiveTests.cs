/*
 * Opens the Windows, macOS and Linux archives of a release and checks their contents against the
 * version and icons of the build under test. Archive works out each path from the folder in an
 * environment variable. The Windows test hands the program to PortableExecutable, while the macOS
 * test reads the property list and the binary's header with PlistValues and LoadCommands. Entries
 * are read whole into memory through Bytes and ReadAll.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Piggyback.App;

namespace Piggyback.Tests.Release;

/// <summary>What each release archive holds, read from the archives themselves.</summary>
public sealed class ReleaseArchiveTests
{
    private const string Id = "io.github.piggyback_game.Piggyback";

    // The version without the source revision the build appends.
    private static readonly string Version = GameRunner.Version.Split('+')[0];

    /// <summary>
    /// Needs the environment variable to be set. For version 1.2.3 the Windows name would be
    /// piggyback-1.2.3-win-x64.zip.
    /// </summary>
    private static string Archive(string platform, string extension) =>
        Path.Combine(Environment.GetEnvironmentVariable(ReleaseFactAttribute.Variable)!, $"piggyback-{Version}-{platform}.{extension}");

    [ReleaseFact]
    public void The_windows_exe_is_a_windowed_program_carrying_the_game_s_icon()
    {
        using var zip = ZipFile.OpenRead(Archive("win-x64", "zip"));
        // Entries with an empty name are folders and are left out. The list is exact, so a file
        // added to the archive must be added here too, in ordinal order.
        Assert.Equal(
            ["LICENSE.txt", "OFL.txt", "Piggyback.exe", "README.md"],
            zip.Entries.Where(e => e.Name.Length > 0).Select(e => e.Name).Order(StringComparer.Ordinal));
        var exe = Bytes(zip.Entries.Single(e => e.Name == "Piggyback.exe"));

        var image = PortableExecutable.Read(exe);

        Assert.Equal(PortableExecutable.WindowsGui, image.Subsystem);
        Assert.Equal(IconFile.WindowsSizes.Length, image.IconGroupSizes.Count);
        // The sizes read are sorted first, so their order in the program does not matter, but
        // WindowsSizes itself has to be ascending.
        Assert.Equal(IconFile.WindowsSizes, image.IconGroupSizes.Order());
    }

    [ReleaseFact]
    public void The_mac_app_has_its_bundle_layout_a_plist_naming_it_and_a_signed_arm64_binary()
    {
        using var zip = ZipFile.OpenRead(Archive("osx-arm64", "zip"));
        var plist = XDocument.Load(zip.GetEntry("Piggyback.app/Contents/Info.plist")!.Open());
        var values = PlistValues(plist);
        Assert.Equal("Piggyback", values["CFBundleExecutable"]);
        Assert.Equal(Id, values["CFBundleIdentifier"]);
        Assert.Equal(Version, values["CFBundleShortVersionString"]);
        Assert.Equal(Version, values["CFBundleVersion"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);

        // The icon's path comes from the property list, so a name there that matches no file fails
        // as well. The bytes must equal a fresh encoding.
        var icon = Bytes(zip.GetEntry($"Piggyback.app/Contents/Resources/{values["CFBundleIconFile"]}")!);
        Assert.Equal(IconFile.Encode("piggyback.icns", null), icon);

        var binary = zip.GetEntry($"Piggyback.app/Contents/MacOS/{values["CFBundleExecutable"]}")!;
        // The upper 16 bits of a zip entry's external attributes hold the Unix mode. Without the
        // execute bit the unpacked app would not start.
        var mode = (UnixFileMode)(binary.ExternalAttributes >> 16);
        Assert.True(mode.HasFlag(UnixFileMode.UserExecute), $"the binary's mode is {mode}");
        var machO = Bytes(binary);
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(machO)); // 64-bit Mach-O
        Assert.Equal(0x0100000Cu, BinaryPrimitives.ReadUInt32LittleEndian(machO.AsSpan(4))); // arm64
        Assert.Contains(LoadCommands(machO), command => command == LoadCommandCodeSignature);
    }

    [ReleaseFact]
    public void The_linux_archive_holds_the_game_its_installer_and_what_a_desktop_needs_at_this_version()
    {
        var folder = $"piggyback-{Version}-linux-x64/";
        var entries = new Dictionary<string, byte[]>();
        // The archive is read as a stream, so each file's data is copied out before moving to the
        // next entry.
        using (var tar = new TarReader(new GZipStream(File.OpenRead(Archive("linux-x64", "tar.gz")), CompressionMode.Decompress)))
        {
            while (tar.GetNextEntry() is { } entry)
            {
                // Folder entries are held to this prefix too, so that everything unpacks into one
                // folder; only regular files are collected, under their path inside it.
                Assert.StartsWith(folder, entry.Name);
                if (entry.EntryType == TarEntryType.RegularFile)
                    entries[entry.Name[folder.Length..]] = ReadAll(entry.DataStream!);
            }
        }

        Assert.Equal(
            [
                "LICENSE", "OFL.txt", "Piggyback", "README.md",
                "icons/hicolor/128x128/apps/piggyback.png", "icons/hicolor/256x256/apps/piggyback.png", "icons/hicolor/48x48/apps/piggyback.png",
                "icons/hicolor/512x512/apps/piggyback.png", "icons/hicolor/64x64/apps/piggyback.png", "icons/hicolor/scalable/apps/piggyback.svg",
                "install.sh", $"{Id}.metainfo.xml", "piggyback.desktop",
            ],
            entries.Keys.Order(StringComparer.Ordinal));
        var metainfo = XDocument.Parse(System.Text.Encoding.UTF8.GetString(entries[$"{Id}.metainfo.xml"]));
        Assert.Equal(Id, metainfo.Root!.Element("id")!.Value);
        // Element returns the first match, so the release for this version must stand first in the
        // list.
        Assert.Equal(Version, metainfo.Root.Element("releases")!.Element("release")!.Attribute("version")!.Value);
        // The line break makes the name end there, so a longer one such as piggyback.png would
        // fail.
        Assert.Contains("Icon=piggyback\n", System.Text.Encoding.UTF8.GetString(entries["piggyback.desktop"]));
    }

    private const uint LoadCommandCodeSignature = 0x1D;

    /// <summary>
    /// Yields the type of each load command. The header holds their count at byte 16, and each
    /// command begins with its type and its own length, so a first command of 72 bytes puts the
    /// next at 32 + 72 = 104.
    /// </summary>
    private static IEnumerable<uint> LoadCommands(byte[] machO)
    {
        var count = BinaryPrimitives.ReadUInt32LittleEndian(machO.AsSpan(16));
        var at = 32; // past the 64-bit header
        for (var i = 0; i < count; i++)
        {
            yield return BinaryPrimitives.ReadUInt32LittleEndian(machO.AsSpan(at));
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(machO.AsSpan(at + 4));
        }
    }

    /// <summary>
    /// A property list's dictionary is a flat run of key, value, key, value, hence the step of two.
    /// The assertion catches a run that has slipped out of step.
    /// </summary>
    private static Dictionary<string, string> PlistValues(XDocument plist)
    {
        var items = plist.Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            values[items[i].Value] = items[i + 1].Value;
        }

        return values;
    }

    private static byte[] Bytes(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        return ReadAll(stream);
    }

    /// <summary>
    /// Copies until the end because a decompressing stream cannot tell its length beforehand.
    /// Closing the source is left to the caller.
    /// </summary>
    private static byte[] ReadAll(Stream stream)
    {
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
