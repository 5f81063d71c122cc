using Carmada.Autoplay;
using Carmada.Tests.Desktop;

namespace Carmada.Tests.Autoplay;

/// <summary>The program under autoplay, run as a process: its report line, and one seed played alike in two processes.</summary>
public sealed class AutoplayProgramTests
{
    [Fact]
    public void TheProgramUnderAutoplayPrintsOneJsonLineOfItsRaces()
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-pilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = DesktopProcess.RunHeadless("--headless", "--autoplay", "3", "--seed", "5", "--data-dir", folder);
            Assert.True(run.exitCode == 0, run.error + run.output);
            string last = run.output.TrimEnd().Split('\n')[^1];
            Assert.StartsWith("{\"races\":3,", last);
            var report = AutoplayReport.Parse(last)!;
            Assert.Equal(3, report.wins + report.losses);
            Assert.Equal(0, report.invariantViolations);
            Assert.Equal(0, report.exceptions);
            Assert.Contains(0, report.scenesVisited);
            Assert.True(report.frames > 0 && report.wallSeconds > 0);
            Assert.Equal(1000, report.moneyStart);
            // What the pilot says it ended with is what the saved preferences hold.
            using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
            Assert.Equal(report.moneyEnd, prefs.RootElement.GetProperty("PlayerMoney").GetInt32());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
    /// <summary>
    /// Two separate runs of one seed: the hash codes and addresses differ between processes, so this catches an order
    /// that follows them (the physics solving a pile-up's contacts in the order they happened to be made).
    /// </summary>
    [Fact]
    public void OneSeedPlayedTwiceInTwoProcessesGivesTheSameRacesLogAndEvents()
    {
        string first = Path.Combine(Path.GetTempPath(), "carmada-pilot-" + Guid.NewGuid().ToString("N"));
        string second = Path.Combine(Path.GetTempPath(), "carmada-pilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runs = new[] { first, second }.AsParallel().Select(folder =>
                DesktopProcess.RunHeadless("--headless", "--autoplay", "4", "--seed", "3", "--data-dir", folder)).ToArray();
            foreach (var run in runs) Assert.True(run.exitCode == 0, run.error + run.output);

            Assert.Equal(Figures(runs[0].output), Figures(runs[1].output));
            Assert.Equal(LogLines(first), LogLines(second));
            Assert.Equal(Events(first), Events(second));
            Assert.Contains("\"races\":4", runs[0].output);
        }
        finally
        {
            foreach (var folder in new[] { first, second })
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>The run's JSON line without the figures that depend on the machine (wall time, memory).</summary>
    static string Figures(string output)
    {
        var report = AutoplayReport.Parse(output.TrimEnd().Split('\n')[^1])!;
        return (report with { wallSeconds = 0, rssMbAfter50 = null, rssMbEnd = 0 }).ToJson();
    }

    /// <summary>The log's lines without their UTC time, and without the first, which names the run's own data folder.</summary>
    static string[] LogLines(string folder) => File.ReadAllLines(Path.Combine(folder, "carmada.log"))
        .Skip(1).Select(line => System.Text.RegularExpressions.Regex.Replace(line, @"^\S+Z ", "")).ToArray();

    /// <summary>The event log's lines without their clock time and run id.</summary>
    static string[] Events(string folder) => File.ReadAllLines(Path.Combine(folder, "events.jsonl"))
        .Select(line => System.Text.RegularExpressions.Regex.Replace(line, "\"(t|run)\":\"[^\"]*\",", "")).ToArray();
}
