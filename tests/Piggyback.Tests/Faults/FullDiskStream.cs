namespace Piggyback.Tests.Faults;

/// <summary>
/// A file on a disk with <paramref name="room"/> bytes left: writes go through to
/// <paramref name="file"/> up to that, then fail the way a full disk does, leaving the bytes
/// written so far in the file. The file itself stays open for its owner to close.
/// </summary>
internal sealed class FullDiskStream(Stream file, int room) : Stream
{
    private int _room = room;

    public const string Message = "No space left on device";

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => file.Length;

    public override long Position
    {
        get => file.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var fits = Math.Min(_room, buffer.Length);
        file.Write(buffer[..fits]);
        _room -= fits;
        if (fits < buffer.Length)
        {
            file.Flush();
            throw new IOException(Message);
        }
    }

    public override void Flush() => file.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
