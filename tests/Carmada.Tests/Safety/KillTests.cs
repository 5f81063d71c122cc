using Carmada.Autoplay;
using Carmada.Tests.Desktop;

namespace Carmada.Tests.Safety;

/// <summary>The real program killed at random moments while it saves loses nothing and tears no file.</summary>
public sealed class KillTests
{
    [Fact]
    public void Killing_the_program_while_it_saves_leaves_every_file_readable_with_one_of_its_last_two_writes()
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var harness = new KillHarness(DesktopProcess.DotnetHost, DesktopProcess.ProgramPath, folder, seed: 3, longestWaitMs: 900);
            for (int i = 0; i < 24; i++) harness.RunRound();
            harness.FinalRestart();

            Assert.True(harness.faults.Count == 0, string.Join("\n", harness.faults));
            Assert.Equal(0, harness.torn);
            Assert.Equal(0, harness.lostChanges);
            // The rounds really killed a program that was saving: the files were written many times over.
            Assert.True(harness.writesSeen > 24 * 3, harness.Summary(0));
            Assert.All(KillHarness.StateFiles, name => Assert.True(File.Exists(Path.Combine(folder, name)), name + " was never written"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); File.Delete(folder + ".journal"); }
            catch (IOException) { }
        }
    }
}
