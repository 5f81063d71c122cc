using Carmada.Bench.Proofs;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;

namespace Carmada.Tests.Safety;

/// <summary>
/// The game started on a few hundred data folders of damaged and hostile files, in this process. The cases are
/// dealt out in slices, one class each, so that they run side by side; a slice runs a few of its cases at once, since
/// a case mostly waits (for a held file to be let go, or through a refused save's last tries at quit).
/// </summary>
public abstract class FileFuzzSlice
{
    public const int Seed = 20261224;
    public const int Cases = 300;
    public const int Slices = 6;
    const int PerSlice = Cases / Slices;
    const int CasesAtOnce = 6;

    /// <summary>Which of the <see cref="Slices"/> slices of the cases this class runs.</summary>
    public abstract int Slice { get; }

    [Fact]
    public void StartsOnDamagedAndHostileFilesKeepWhatIsValidAndSetAsideTheRest()
    {
        using var folder = new TempFolder();
        var yard = FuzzStart.ReadYard(folder.Path);
        var outcomes = RunCases(Slice * PerSlice, (Slice + 1) * PerSlice, yard, folder.Path);
        var broken = new List<string>();
        int setAside = 0, lostValues = 0;
        foreach (var outcome in outcomes)
        {
            setAside += outcome.setAside;
            lostValues += outcome.lostValues;
            if (outcome.crash is not null) broken.Add($"{outcome.description}\n  crashed: {outcome.crash}");
            foreach (var fault in outcome.faults) broken.Add($"{outcome.description}\n  {fault}");
        }

        Assert.True(broken.Count == 0 && lostValues == 0, $"{lostValues} valid values lost, {broken.Count} faults:\n" + string.Join("\n", broken.Take(30)));
        // The cases reach the set-aside path often; a fuzzer that never damages anything would test nothing.
        Assert.InRange(setAside, PerSlice / 4, PerSlice * 3);
    }

    /// <summary>
    /// The cases from <paramref name="first"/> up to <paramref name="end"/>, <see cref="CasesAtOnce"/> at a time, each
    /// in a folder of its own. The runners are threads of their own, not the pool's: a case that waits there would keep
    /// the pool's timers, which let a held file go, from running on time.
    /// </summary>
    static FuzzOutcome[] RunCases(int first, int end, YardShape yard, string folder)
    {
        var outcomes = new FuzzOutcome[end - first];
        int next = first;
        var runners = new Thread[CasesAtOnce];
        for (int r = 0; r < runners.Length; r++)
        {
            runners[r] = new Thread(() =>
            {
                while (Interlocked.Increment(ref next) - 1 is var i && i < end)
                    outcomes[i - first] = FuzzStart.Run(Seed, i, yard, folder);
            });
            runners[r].Start();
        }
        foreach (var runner in runners) runner.Join();
        return outcomes;
    }
}

public sealed class FileFuzzSlice0 : FileFuzzSlice { public override int Slice => 0; }
public sealed class FileFuzzSlice1 : FileFuzzSlice { public override int Slice => 1; }
public sealed class FileFuzzSlice2 : FileFuzzSlice { public override int Slice => 2; }
public sealed class FileFuzzSlice3 : FileFuzzSlice { public override int Slice => 3; }
public sealed class FileFuzzSlice4 : FileFuzzSlice { public override int Slice => 4; }
public sealed class FileFuzzSlice5 : FileFuzzSlice { public override int Slice => 5; }

/// <summary>What the fuzzer's cases are made of.</summary>
public sealed class FileFuzzTests
{
    const int Seed = FileFuzzSlice.Seed;
    const int Cases = FileFuzzSlice.Cases;

    /// <summary>Every case's description, made once for the whole class: making the cases is the slow part.</summary>
    static readonly Lazy<string[]> Descriptions = new(() =>
    {
        var yard = new YardShape(places: 6, carLevels: 12, baseCells: 12);
        var descriptions = new string[Cases];
        for (int i = 0; i < Cases; i++) descriptions[i] = FuzzCases.Make(Seed, i, yard, Path.GetFullPath("/nowhere/canary.txt")).Description;
        return descriptions;
    });

    [Theory]
    [InlineData("valid, with a text of")]
    [InlineData("valid, with a value nested")]
    [InlineData("valid, with \"")]
    [InlineData("laid out by hand")]
    [InlineData("links out at")]
    [InlineData(" held for ")]
    [InlineData("an event log of")]
    [InlineData("cells absent")]
    [InlineData("a folder")]
    public void TheCasesDrawFromEveryClassOfDamage(string mark)
    {
        int drawn = Descriptions.Value.Count(d => d.Contains(mark, StringComparison.Ordinal));

        Assert.True(drawn >= 2, $"{drawn} of {Cases} cases show \"{mark}\"");
    }

    [Fact]
    public void EverySliceOfTheCasesHasAClassThatRunsIt()
    {
        Assert.Equal(Enumerable.Range(0, FileFuzzSlice.Slices), SliceClasses.Numbers<FileFuzzSlice>(slice => slice.Slice));
        Assert.Equal(0, FileFuzzSlice.Cases % FileFuzzSlice.Slices);
    }
}
