using Mono.Unix.Native;

namespace Piggyback.Tests;

/// <summary>Things a hostile or careless user puts where the game expects a plain file.</summary>
internal static class SpecialFiles
{
    public static void MakePipe(string path)
    {
        if (Syscall.mkfifo(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR) != 0)
            throw new IOException($"mkfifo {path}: {Stdlib.GetLastError()}");
    }

    public static bool IsPipe(string path) =>
        Syscall.lstat(path, out var status) == 0 && (status.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFIFO;

    /// <summary>Puts at <paramref name="path"/> what a test case names: "pipe", "folder", "device" (a link to /dev/null) or nothing.</summary>
    public static void Plant(string path, string what)
    {
        switch (what)
        {
            case "pipe":
                MakePipe(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
        }
    }
}
