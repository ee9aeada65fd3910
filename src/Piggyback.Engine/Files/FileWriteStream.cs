namespace Piggyback.Engine.Files;

/// <summary>
/// A file being written whose every failure is an <see cref="IOException"/>, so the writers'
/// handling of a full disk covers the file-size limit (<c>ulimit -f</c>) too: .NET reports a write
/// beyond that limit as an <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
public sealed class FileWriteStream(FileStream file, string? path = null) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => file.CanSeek;

    public override bool CanWrite => file.CanWrite;

    public override long Length => file.Length;

    public override long Position
    {
        get => file.Position;
        set => file.Position = value;
    }

    /// <summary>The file's path as it was opened (a file opened by its handle is told it).</summary>
    public string Name => path ?? file.Name;

    /// <summary>The file's handle, for what is set on the open file itself (its mode).</summary>
    public Microsoft.Win32.SafeHandles.SafeFileHandle SafeFileHandle => file.SafeFileHandle;

    // Each call catches on its own: a per-frame writer allocates nothing here.
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        try
        {
            file.Write(buffer);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw TooLarge(e);
        }
    }

    public override void WriteByte(byte value)
    {
        try
        {
            file.WriteByte(value);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw TooLarge(e);
        }
    }

    public override void Flush() => Flush(toDisk: false);

    /// <summary>Flushes, to the disk itself when <paramref name="toDisk"/> is set.</summary>
    public void Flush(bool toDisk)
    {
        try
        {
            file.Flush(toDisk);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw TooLarge(e);
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("a file being written is not read");

    public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);

    public override void SetLength(long value)
    {
        try
        {
            file.SetLength(value);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw TooLarge(e);
        }
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            if (disposing)
                file.Dispose();
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw TooLarge(e);
        }
        finally
        {
            base.Dispose(disposing);
        }
    }

    private static IOException TooLarge(ArgumentOutOfRangeException e) => new("the file would grow beyond the size limit (ulimit -f)", e);
}
