using System.Text.RegularExpressions;
using Carmada.Tests.Desktop;

namespace Carmada.Tests.Autoplay;

/// <summary>Two runs of the program with one seed play the same game, frame for frame.</summary>
public sealed class SameSeedTests
{
    [Fact]
    public async Task Two_runs_of_the_pilot_with_one_seed_end_on_the_same_frame_with_the_same_money()
    {
        // Each run is its own process: what differs from process to process (hash codes, say) must not steer the physics.
        var runs = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            string folder = Path.Combine(Path.GetTempPath(), "carmada-seed-" + Guid.NewGuid().ToString("N"));
            try
            {
                var run = DesktopProcess.RunHeadless("--headless", "--autoplay", "2", "--seed", "5", "--data-dir", folder);
                Assert.True(run.exitCode == 0, run.error + run.output);
                // All but the wall time, which is the machine's.
                return Regex.Replace(run.output.TrimEnd().Split('\n')[^1], "\"wall_seconds\":[0-9.]+,", "");
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        })).ToArray();
        var lines = await Task.WhenAll(runs);
        Assert.StartsWith("{\"races\":2,", lines[0]);
        Assert.Equal(lines[0], lines[1]);
    }
}
