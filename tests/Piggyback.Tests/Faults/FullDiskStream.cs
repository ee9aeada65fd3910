namespace Piggyback.Tests.Faults;

/// <summary>
/// A file on a disk with <paramref name="room"/> bytes left: writes fill it up to that, then fail
/// the way a full disk does, leaving the bytes written so far in the file.
/// </summary>
internal sealed class FullDiskStream(string path, int room) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
{
    private int _room = room;

    public const string Message = "No space left on device";

    // A FileStream subclass sends span writes here too.
    public override void Write(byte[] buffer, int offset, int count)
    {
        var fits = Math.Min(_room, count);
        base.Write(buffer, offset, fits);
        _room -= fits;
        if (fits < count)
        {
            Flush();
            throw new IOException(Message);
        }
    }
}
