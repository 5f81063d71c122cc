using Carmada.Host;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>The data folder's lock file, taken in this process the way the program takes it.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void TheLockKeepsASecondCopyOutUntilItIsDisposedAndThenHoldsNothing()
    {
        using var data = new TempFolder();
        string path = data.File(DataFolderLock.FileName);

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data.Path, out var first, out _));
        using (first)
        {
            Assert.Equal(DataFolderLock.Outcome.HeldByAnotherCopy, DataFolderLock.TryTake(data.Path, out var second, out _));
            Assert.Null(second);
        }

        if (OpenFiles.CannotTell is null) Assert.False(OpenFiles.Held(path), "the lock file is still open after the lock was let go");
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data.Path, out var again, out _));
        again!.Dispose();
    }

    [SkippableFact]
    public void OnWindowsAReaderThatLetsTheGameWriteOpensTheLockFileWhileTheGameHoldsIt()
    {
        // On Linux and macOS the lock is an exclusive flock: plain reads (a backup, a file manager) ignore it, while
        // any .NET reader asks for a shared flock, which it refuses.
        Skip.IfNot(OperatingSystem.IsWindows(), "only Windows turns the game's open into a lock that every reader meets");
        using var data = new TempFolder();

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data.Path, out var held, out _));
        using (held) Assert.Empty(SharedRead.Bytes(data.File(DataFolderLock.FileName)));
    }
}
