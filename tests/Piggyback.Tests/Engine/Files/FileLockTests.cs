/*
 * Takes a FileLock on a path in a fresh temporary folder and checks who gets it while it is held,
 * after its release, and when a pipe stands there.
 */
using Piggyback.Engine.Files;

namespace Piggyback.Tests.Engine.Files;

public sealed class FileLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string LockPath => _folder.File("store.lock");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_lock_keeps_every_other_taker_out_until_it_is_released()
    {
        using (var held = FileLock.TryTake(LockPath))
        {
            Assert.NotNull(held);
            Assert.Null(FileLock.TryTake(LockPath));
            // A zero timeout leaves no time to wait, so Take throws where TryTake returns null.
            var busy = Assert.Throws<IOException>(() => FileLock.Take(LockPath, TimeSpan.Zero));
            Assert.Contains("is held by another run", busy.Message);
        }

        // Succeeds because the using block above has disposed the first lock; otherwise it would
        // throw.
        using var next = FileLock.Take(LockPath, TimeSpan.Zero);
    }

    [Fact]
    public void A_pipe_in_the_lock_file_place_is_refused()
    {
        SpecialFiles.MakePipe(LockPath);

        Assert.Throws<NotRegularFileException>(() => FileLock.TryTake(LockPath));
    }
}
