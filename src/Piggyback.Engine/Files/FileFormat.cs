using System.Globalization;
using System.Text.Json;

namespace Piggyback.Engine.Files;

/// <summary>
/// The format version a game file carries in its <c>formatVersion</c> member. A file without one
/// is read as format 1, the format every file had before versions were written; a newer one than
/// the reader knows is refused with <see cref="NewerFormatException"/>, so it is never read wrong
/// or written over.
/// </summary>
public static class FileFormat
{
    public const string VersionMember = "formatVersion";

    /// <summary>The format of a file written before files said their version.</summary>
    public const int Unversioned = 1;

    /// <summary>
    /// The version in <paramref name="root"/>'s <c>formatVersion</c> (a whole number, or its text
    /// in a file of texts); throws <see cref="NewerFormatException"/> above
    /// <paramref name="readsUpTo"/> and <see cref="FormatException"/> for anything but a version.
    /// </summary>
    public static int ReadVersion(JsonElement root, int readsUpTo)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(VersionMember, out var member))
            return Unversioned;
        var version = member.ValueKind switch
        {
            JsonValueKind.Number when member.TryGetInt32(out var number) => number,
            JsonValueKind.String when int.TryParse(member.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) => number,
            _ => 0,
        };
        return Check(version, readsUpTo);
    }

    /// <summary>Returns <paramref name="version"/> when this build reads it; throws otherwise.</summary>
    public static int Check(int version, int readsUpTo)
    {
        if (version < 1)
            throw new FormatException($"\"{VersionMember}\" must be a whole number from 1");
        return version > readsUpTo ? throw new NewerFormatException(version, readsUpTo) : version;
    }
}
