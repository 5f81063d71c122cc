using Carmada.Bench.Proofs;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;

namespace Carmada.Tests.Safety;

/// <summary>
/// The game started on a few hundred data folders of damaged and hostile files, in this process. The cases are
/// dealt out in slices, one class each, so that they run side by side.
/// </summary>
public abstract class FileFuzzSlice
{
    public const int Seed = 20261224;
    public const int Cases = 300;
    public const int Slices = 12;
    const int PerSlice = Cases / Slices;

    /// <summary>Which of the <see cref="Slices"/> slices of the cases this class runs.</summary>
    public abstract int Slice { get; }

    [Fact]
    public void StartsOnDamagedAndHostileFilesKeepWhatIsValidAndSetAsideTheRest()
    {
        using var folder = new TempFolder();
        var yard = FuzzStart.ReadYard(folder.Path);
        var broken = new List<string>();
        int setAside = 0, lostValues = 0;
        for (int i = Slice * PerSlice; i < (Slice + 1) * PerSlice; i++)
        {
            var outcome = FuzzStart.Run(Seed, i, yard, folder.Path);
            setAside += outcome.setAside;
            lostValues += outcome.lostValues;
            if (outcome.crash is not null) broken.Add($"{outcome.description}\n  crashed: {outcome.crash}");
            foreach (var fault in outcome.faults) broken.Add($"{outcome.description}\n  {fault}");
        }

        Assert.True(broken.Count == 0 && lostValues == 0, $"{lostValues} valid values lost, {broken.Count} faults:\n" + string.Join("\n", broken.Take(30)));
        // The cases reach the set-aside path often; a fuzzer that never damages anything would test nothing.
        Assert.InRange(setAside, PerSlice / 4, PerSlice * 3);
    }
}

public sealed class FileFuzzSlice0 : FileFuzzSlice { public override int Slice => 0; }
public sealed class FileFuzzSlice1 : FileFuzzSlice { public override int Slice => 1; }
public sealed class FileFuzzSlice2 : FileFuzzSlice { public override int Slice => 2; }
public sealed class FileFuzzSlice3 : FileFuzzSlice { public override int Slice => 3; }
public sealed class FileFuzzSlice4 : FileFuzzSlice { public override int Slice => 4; }
public sealed class FileFuzzSlice5 : FileFuzzSlice { public override int Slice => 5; }
public sealed class FileFuzzSlice6 : FileFuzzSlice { public override int Slice => 6; }
public sealed class FileFuzzSlice7 : FileFuzzSlice { public override int Slice => 7; }
public sealed class FileFuzzSlice8 : FileFuzzSlice { public override int Slice => 8; }
public sealed class FileFuzzSlice9 : FileFuzzSlice { public override int Slice => 9; }
public sealed class FileFuzzSlice10 : FileFuzzSlice { public override int Slice => 10; }
public sealed class FileFuzzSlice11 : FileFuzzSlice { public override int Slice => 11; }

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
