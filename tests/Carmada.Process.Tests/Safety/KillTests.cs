using Carmada.Bench.Proofs;
using Carmada.Tests.Desktop;
using Carmada.Tests.Support;

namespace Carmada.Tests.Safety;

/// <summary>
/// The real program killed while it saves, at random moments and by a scripted fault inside every step of a commit,
/// loses nothing, tears no file, and leaves money and yard of one moment. The steps are dealt out in slices, one class
/// each, so that they run side by side: each slice kills its own program on its own folder, at random before each
/// scripted step.
/// </summary>
public abstract class KillSlice
{
    public const int Slices = 2;

    /// <summary>Which of the <see cref="Slices"/> slices of the scripted steps this class kills in.</summary>
    public abstract int Slice { get; }

    [Fact]
    public void KillingTheProgramAtRandomAndInsideEveryStepOfACommitLeavesAStateTheGameWasIn()
    {
        // Every other step: each slice kills in the writes, flushes and renames of every file, as the whole walk does.
        var points = KillHarness.ScriptedPoints.Where((_, i) => i % Slices == Slice).ToArray();
        string folder = Path.Combine(Path.GetTempPath(), "carmada-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var harness = new KillHarness(DesktopProcess.DotnetHost, DesktopProcess.ProgramPath, folder, seed: 3 + Slice, longestWaitMs: 900);
            foreach (var point in points)
            {
                harness.RunRound(null);
                harness.RunRound(point);
            }
            harness.FinalRestart();

            Assert.True(harness.faults.Count == 0, string.Join("\n", harness.faults));
            Assert.Equal(0, harness.torn);
            Assert.Equal(0, harness.lostChanges);
            Assert.Equal(0, harness.inconsistent);
            Assert.True(harness.PointsKilled == points.Length, harness.Summary(0));
            // The rounds really killed a program that was saving: it committed many times over.
            Assert.True(harness.writesSeen > harness.rounds * 3, harness.Summary(0));
            Assert.All(KillHarness.StateFiles, name => Assert.True(File.Exists(Path.Combine(folder, name)), name + " was never written"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); File.Delete(folder + ".journal"); }
            catch (IOException) { }
        }
    }
}

public sealed class KillSlice0 : KillSlice { public override int Slice => 0; }
public sealed class KillSlice1 : KillSlice { public override int Slice => 1; }

public sealed class KillSliceTests
{
    [Fact]
    public void EverySliceOfTheScriptedStepsHasAClassThatRunsIt() =>
        Assert.Equal(Enumerable.Range(0, KillSlice.Slices), SliceClasses.Numbers<KillSlice>(slice => slice.Slice));
}
