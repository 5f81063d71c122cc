using Carmada.Bench.Proofs;
using Carmada.Tests.Platform.Storage;

namespace Carmada.Tests.Safety;

/// <summary>The game started on a few hundred data folders of damaged and hostile files, in this process.</summary>
public sealed class FileFuzzTests
{
    const int Seed = 20261224;
    const int Cases = 300;

    [Fact]
    public void Starts_on_damaged_and_hostile_files_keep_what_is_valid_and_set_aside_the_rest()
    {
        using var folder = new TempFolder();
        var yard = FuzzStart.ReadYard(folder.Path);
        var broken = new List<string>();
        int setAside = 0, lostValues = 0;
        for (int i = 0; i < Cases; i++)
        {
            var outcome = FuzzStart.Run(Seed, i, yard, folder.Path);
            setAside += outcome.setAside;
            lostValues += outcome.lostValues;
            if (outcome.crash is not null) broken.Add($"{outcome.description}\n  crashed: {outcome.crash}");
            foreach (var fault in outcome.faults) broken.Add($"{outcome.description}\n  {fault}");
        }

        Assert.True(broken.Count == 0 && lostValues == 0, $"{lostValues} valid values lost, {broken.Count} faults:\n" + string.Join("\n", broken.Take(30)));
        // The cases reach the set-aside path often; a fuzzer that never damages anything would test nothing.
        Assert.InRange(setAside, Cases / 4, Cases * 3);
    }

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
    public void The_cases_draw_from_every_class_of_damage(string mark)
    {
        var yard = new YardShape(places: 6, carLevels: 12, baseCells: 12);
        int drawn = 0;
        for (int i = 0; i < Cases; i++)
            if (FuzzCases.Make(Seed, i, yard, Path.GetFullPath("/nowhere/canary.txt")).Description.Contains(mark, StringComparison.Ordinal)) drawn++;

        Assert.True(drawn >= 2, $"{drawn} of {Cases} cases show \"{mark}\"");
    }
}
