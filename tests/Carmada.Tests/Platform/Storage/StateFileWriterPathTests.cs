/*
 * Runs the same cases against StateFileWriter twice, once with unixCalls set and once without, and
 * expects the same result from both. A replacement has two halves: WriteTemp puts the bytes in a
 * temporary file beside the target, then Rename moves it into place, so the old file stays whole
 * until the second call. The callback handed to each call hears of every step, and a test can
 * throw from it to stop the writer there.
 */
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>
/// The same replacement of one state file through both ways of writing it: Linux's C calls and .NET's own calls (the
/// way macOS and Windows write). Each leaves the same bytes, the same half-written file at a kill, the same refusal.
/// </summary>
public sealed class StateFileWriterPathTests : IDisposable
{
    const string Cars = "savedCars.xml";
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    StateFileWriter Writer(bool unixCalls, string? inFolder = null) =>
        new(inFolder ?? folder.Path, Cars, Cars + StateCommit.TempSuffix, unixCalls);

    public static TheoryData<bool, int> PathsAndLengths()
    {
        var cases = new TheoryData<bool, int>();
        // Two ways times five lengths give ten cases, from an empty file to one of 300,001 bytes.
        foreach (bool unix in new[] { true, false })
        foreach (int length in new[] { 0, 1, 7, 4096, 300_001 })
            cases.Add(unix, length);
        return cases;
    }

    [Theory]
    [MemberData(nameof(PathsAndLengths))]
    public void AReplacementLeavesExactlyTheNewBytesAndNoTemporaryFile(bool unixCalls, int length)
    {
        // The old file is longer than four of the five new contents, so a tail left over from it
        // would show in the comparison.
        File.WriteAllText(folder.File(Cars), new string('o', 10_000));
        // The length is also the seed, so a failing case gives the same bytes on the next run.
        var content = new byte[length];
        new Random(length).NextBytes(content);
        var writer = Writer(unixCalls);
        var steps = new List<string>();

        writer.WriteTemp(content, (step, name) => steps.Add($"{step} {name}"));
        Assert.True(writer.TempOpened);
        writer.Rename((step, name) => steps.Add($"{step} {name}"));

        Assert.Equal(content, File.ReadAllBytes(folder.File(Cars)));
        Assert.False(File.Exists(writer.TempPath));
        // Steps carry the name of the state file, not of the temporary one, and the flush comes
        // before the rename so that the new name never points at unflushed bytes.
        Assert.Equal(new[] { "Write savedCars.xml", "Flush savedCars.xml", "Rename savedCars.xml" }, steps);
    }

    /// <summary>
    /// The Write step is reported halfway: of seven bytes three are in the file, since 7 / 2 rounds
    /// down. At Flush all seven are there.
    /// </summary>
    [Theory]
    [InlineData(true, CommitStep.Write, "012")]
    [InlineData(true, CommitStep.Flush, "0123456")]
    [InlineData(false, CommitStep.Write, "012")]
    [InlineData(false, CommitStep.Flush, "0123456")]
    public void AKillInsideTheWriteLeavesTheOldFileAndAsMuchOfTheTemporaryFileAsAKillWould(bool unixCalls, CommitStep at, string left)
    {
        File.WriteAllText(folder.File(Cars), "old");
        var writer = Writer(unixCalls);

        Assert.Throws<SimulatedKill>(() => writer.WriteTemp("0123456"u8, (step, _) =>
        {
            if (step == at) throw new SimulatedKill();
        }));

        Assert.Equal("old", File.ReadAllText(folder.File(Cars)));
        Assert.Equal(left, File.ReadAllText(writer.TempPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissingFolderIsMadeAgain(bool unixCalls)
    {
        // Nothing creates this folder beforehand, so the writer has to. The null callbacks below
        // mean that nobody listens to the steps.
        string data = folder.File("data");
        var writer = Writer(unixCalls, data);

        writer.WriteTemp("cars"u8, null);
        writer.Rename(null);

        Assert.Equal("cars", File.ReadAllText(Path.Combine(data, Cars)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATemporaryFileAnotherWriterHoldsIsNeitherOpenedNorEmptied(bool unixCalls)
    {
        var writer = Writer(unixCalls);
        // On Unix, .NET keeps FileShare.None with an advisory lock, which stops only those who ask
        // for it. The C calls must therefore take the lock themselves, and before they empty the
        // file.
        using var other = new FileStream(writer.TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        other.Write("theirs"u8);
        other.Flush();

        Assert.ThrowsAny<IOException>(() => writer.WriteTemp("mine"u8, null));

        Assert.False(writer.TempOpened);
        // The six bytes of "theirs" are still there, so the refusal came before any truncation.
        Assert.Equal(6, other.Length);
        Assert.False(File.Exists(folder.File(Cars)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFileAndTheTemporaryFileAreRemovedOnRequestAndAMissingOneIsNoFault(bool unixCalls)
    {
        var writer = Writer(unixCalls);
        writer.WriteTemp("cars"u8, null);
        writer.Rename(null);
        // A second temporary file is written after the rename, so both files exist when the
        // removals begin.
        writer.WriteTemp("more"u8, null);
        var steps = new List<CommitStep>();

        writer.DeleteTemp();
        writer.DeleteTemp();
        writer.DeleteFile((step, _) => steps.Add(step));

        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        // The second DeleteTemp finds nothing and does not throw. Only DeleteFile reports a step;
        // DeleteTemp takes no callback.
        Assert.Equal(new[] { CommitStep.Delete }, steps);
    }
}
