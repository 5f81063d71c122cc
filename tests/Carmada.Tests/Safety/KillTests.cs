using Carmada.Bench.Proofs;
using Carmada.Tests.Desktop;

namespace Carmada.Tests.Safety;

/// <summary>
/// The real program killed while it saves, at random moments and by a scripted fault inside every step of a commit,
/// loses nothing, tears no file, and leaves money and yard of one moment.
/// </summary>
public sealed class KillTests
{
    [Fact]
    public void KillingTheProgramAtRandomAndInsideEveryStepOfACommitLeavesAStateTheGameWasIn()
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var harness = new KillHarness(DesktopProcess.DotnetHost, DesktopProcess.ProgramPath, folder, seed: 3, longestWaitMs: 900);
            // Every other round is scripted: twice the points, so each is killed in once.
            for (int i = 0; i < 2 * KillHarness.ScriptedPoints.Length; i++) harness.RunRound();
            harness.FinalRestart();

            Assert.True(harness.faults.Count == 0, string.Join("\n", harness.faults));
            Assert.Equal(0, harness.torn);
            Assert.Equal(0, harness.lostChanges);
            Assert.Equal(0, harness.inconsistent);
            Assert.True(harness.PointsKilled == KillHarness.ScriptedPoints.Length, harness.Summary(0));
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
