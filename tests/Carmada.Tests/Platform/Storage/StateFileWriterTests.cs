/*
 * Drives single-file saves through StateCommit on a real folder: Register gives the state file,
 * Stage hands it bytes, and Commit writes them and returns whether the save succeeded. Some tests
 * put an obstacle in the way, such as a folder or a held temporary file, and check the warning and
 * what is left behind. Others delete the file themselves and call Forget, which has to follow the
 * deletion so that the state file stops relying on what it last wrote.
 */
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>How one state file reaches the disk: the bytes it leaves, what a refusing disk says, what it leaks.</summary>
public sealed class StateFileWriterTests : IDisposable
{
    const string Cars = "savedCars.xml";
    readonly TempFolder folder = new();
    readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The new content is 8 bytes and the leftover 10,000. Without emptying the file first, 9,992
    /// old characters would follow the new ones and be renamed into place with them.
    /// </summary>
    [Fact]
    public void ATemporaryFileLeftLongerThanTheNewContentIsEmptiedBeforeTheWrite()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        // Something left a long temporary file after the start cleaned up (a copy of the game that was killed).
        File.WriteAllText(folder.File(Cars + StateCommit.TempSuffix), new string('x', 10_000));

        cars.Stage("<short/>"u8);
        Assert.True(commit.Commit());

        Assert.Equal("<short/>", File.ReadAllText(folder.File(Cars)));
    }

    /// <summary>
    /// Length 0 matters too: staging no bytes must still create an empty file, as reading a missing
    /// one would throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(256)]
    [InlineData(1_000_001)]
    public void EveryLengthReachesTheDiskByteForByte(int length)
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        var content = new byte[length];
        new Random(length).NextBytes(content);

        cars.Stage(content);
        Assert.True(commit.Commit());

        Assert.Equal(content, File.ReadAllBytes(folder.File(Cars)));
    }

    /// <summary>
    /// A folder cannot be opened for writing, so the commit fails before any byte is written. The
    /// whole warning is compared, and the reason in it depends on the system.
    /// </summary>
    [Fact]
    public void AFolderWhereTheTemporaryFileGoesFailsTheSaveWithTheSystemsReasonAndPath()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        string temp = folder.File(Cars + StateCommit.TempSuffix);
        Directory.CreateDirectory(temp);

        cars.Stage("cars"u8);
        Assert.False(commit.Commit());

        string reason = OperatingSystem.IsWindows() ? $"Access to the path '{temp}' is denied." : $"Is a directory: '{temp}'";
        Assert.Equal($"Warning: savedCars.xml could not be saved in {folder.Path} ({reason}); the game keeps them in memory and tries again.",
            Assert.Single(log.Lines));
        Assert.True(Directory.Exists(temp), "the commit removed a folder it did not make");
        Assert.False(File.Exists(folder.File(Cars)));
    }

    [Fact]
    public void AFolderMadeInTheFilesPlaceFailsTheRenameAndTheNextCommitAfterItGoesSaves()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        string target = folder.File(Cars);
        // The folder is given content because a rename could replace an empty one on some systems.
        Directory.CreateDirectory(Path.Combine(target, "inside"));

        cars.Stage("cars"u8);
        Assert.False(commit.Commit());

        string warning = Assert.Single(log.Lines);
        // Only the path and the text after it are compared; the system's own wording before it is
        // left open.
        Assert.Contains($": '{target}'); the game keeps them in memory", warning);
        Assert.True(commit.CannotSave);
        // The temporary file was complete when the rename failed, and the failed commit removed it
        // again.
        Assert.False(File.Exists(folder.File(Cars + StateCommit.TempSuffix)));

        Directory.Delete(target, recursive: true);
        // Nothing is staged anew: the bytes stayed in memory since the failure, and this commit
        // writes them.
        Assert.True(commit.Commit());
        Assert.Equal("cars", File.ReadAllText(target));
    }

    [SkippableFact]
    public void SavesThatFailOnAHeldFileLeaveNoDescriptorOpen()
    {
        Skip.IfNot(Directory.Exists("/proc/self/fd"), "this system does not list a process's open files");
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        using var holder = new FileStream(folder.File(Cars + StateCommit.TempSuffix), FileMode.Create, FileAccess.Write, FileShare.None);
        cars.Stage("cars"u8);
        Assert.False(commit.Commit());
        // Counted after one failed commit, so that whatever the first failure opens for good is
        // not taken for a leak.
        int before = Directory.GetFileSystemEntries("/proc/self/fd").Length;

        // One descriptor lost at each try would add 200, far beyond the margin of 20 left for what
        // the runtime opens meanwhile.
        for (int i = 0; i < 200; i++) Assert.False(commit.Commit());

        // A game that keeps trying on a held file for an hour must not run out of descriptors.
        Assert.InRange(Directory.GetFileSystemEntries("/proc/self/fd").Length, 0, before + 20);
    }

    /// <summary>
    /// Staging bytes equal to those last saved normally writes nothing. Forget drops that
    /// knowledge, so the same content counts as new and the file comes back.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("<ArrayOfInt />")]
    public void AFileRemovedOutsideACommitIsWrittenAgainWhenTheSameBytesAreStaged(string content)
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        cars.Stage(System.Text.Encoding.UTF8.GetBytes(content));
        Assert.True(commit.Commit());

        File.Delete(folder.File(Cars));
        cars.Forget();
        cars.Stage(System.Text.Encoding.UTF8.GetBytes(content));
        Assert.True(commit.Commit());

        Assert.Equal(content, File.ReadAllText(folder.File(Cars)));
    }

    /// <summary>
    /// Here Forget comes after Stage and discards the waiting bytes too. The commit then has
    /// nothing to write, which counts as success, and the deleted file does not return.
    /// </summary>
    [Fact]
    public void AFileRemovedBeforeItsStagedBytesWereCommittedStaysRemoved()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        cars.Stage("old"u8);
        Assert.True(commit.Commit());

        cars.Stage("new"u8);
        File.Delete(folder.File(Cars));
        cars.Forget();
        Assert.True(commit.Commit());

        Assert.False(File.Exists(folder.File(Cars)));
    }

    /// <summary>
    /// A single zero byte must count as a change from having no file, so a comparison with an empty
    /// or zeroed starting state may not swallow it.
    /// </summary>
    [Fact]
    public void AFirstContentOfOneZeroByteIsWritten()
    {
        var commit = new StateCommit(folder.Path, log);
        commit.Register(Cars).Stage(new byte[1]);
        Assert.True(commit.Commit());

        Assert.Equal(new byte[1], File.ReadAllBytes(folder.File(Cars)));
    }
}
