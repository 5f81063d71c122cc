/*
 * Runs the autoplay pilot through whole races and checks the report it leaves. One test drives a
 * Game in this process frame by frame at several frame rates; the other starts the program itself
 * and reads the JSON line it prints. Both use a new data folder under the temp path, so no saved
 * progress is found, and delete it afterwards.
 */
using Carmada.Autoplay;
using Carmada.Content;
using Carmada.Platform;
using Carmada.Tests.Desktop;

namespace Carmada.Tests.Autoplay;

/// <summary>The pilot plays whole races from a fresh install through the pointer and the keys only.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_pilot_plays_from_a_fresh_install_through_the_tutorial_and_races_with_no_rule_broken(float fps)
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-pilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new Game(new GameOptions
            {
                DataFolder = folder, Scenes = GameScenes.Create(), Seed = 11, EchoLogToConsole = false, Headless = true,
            });
            using var pilot = new Pilot(game, races: 4);
            game.LoadSceneNow(0);
            // The cap is 36000 frames whatever the rate: 20 minutes of game time at 30 fps, 10 at
            // 60 and just over 4 at 144. It ends a stuck run, which the Done check then reports.
            for (int i = 0; i < 60 * 60 * 10 && !pilot.Done; i++)
            {
                // The pilot acts before the frame so that the frame sees its input, and looks at
                // the result after it.
                pilot.BeforeFrame();
                game.Frame(1f / fps);
                pilot.AfterFrame();
            }
            var report = AutoplayReport.Of(pilot, 0);

            Assert.True(pilot.Done, "the pilot never finished its races");
            Assert.Equal(4, report.races);
            Assert.Equal(report.races, report.wins + report.losses);
            Assert.Equal(0, report.invariantViolations);
            Assert.Equal(0, report.stalls);
            Assert.True(report.topLevel >= 1, "the tutorial's merge makes a level 2 car");
            // The ledger adds up the money on its own, so a change it did not see would make the
            // two differ.
            Assert.Equal(report.moneyEnd, pilot.checker.ledger.Balance);
            Assert.Equal("completed", game.Prefs.GetString("Tutorial"));
            Assert.True(game.Log.Lines.Count(l => l.StartsWith("FinishReward", StringComparison.Ordinal)) == report.wins);
        }
        finally
        {
            // The game and pilot are already disposed here, as their scope is the try block. An
            // IOException during clean-up is swallowed so it cannot hide the test's own result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_program_under_autoplay_prints_one_json_line_of_its_races()
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-pilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = DesktopProcess.RunHeadless("--headless", "--autoplay", "3", "--seed", "5", "--data-dir", folder);
            Assert.True(run.exitCode == 0, run.error + run.output);
            // Other output may come first; only the last line is read as the report.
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
}
