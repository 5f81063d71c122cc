/*
 * Runs a headless game on a temporary data folder, calling the pilot before and after each frame,
 * until four races are done or the frame cap ends the loop. The report drawn from the pilot is
 * then checked against the money ledger, the preferences and the log. The abstract base holds the
 * whole test; the sealed subclasses supply only the frame rate.
 */
using Carmada.Autoplay;
using Carmada.Content;

namespace Carmada.Tests.Autoplay;

/// <summary>
/// The pilot plays whole races from a fresh install through the pointer and the keys only, at three frame rates:
/// one class each, so that the long plays run side by side.
/// </summary>
public abstract class PilotTests
{
    protected abstract float Fps { get; }

    [Fact]
    public void ThePilotPlaysFromAFreshInstallThroughTheTutorialAndRacesWithNoRuleBroken()
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-pilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new Game(new GameOptions
            {
                DataFolder = folder, Scenes = GameScenes.Create(), Seed = 11, EchoLogToConsole = false, Headless = true,
            });
            using var pilot = new Pilot(game, races: 4);
            Carmada.Content.DesktopShell.Attach(game);
            game.LoadSceneNow(0);
            // The cap counts frames, not seconds: 36,000 of them are 20 minutes of play at 30 fps,
            // 10 at 60 and 250 seconds at 144.
            for (int i = 0; i < 60 * 60 * 10 && !pilot.Done; i++)
            {
                pilot.BeforeFrame();
                game.Frame(1f / Fps);
                pilot.AfterFrame();
            }
            var report = AutoplayReport.Of(pilot, 0);

            Assert.True(pilot.Done, "the pilot never finished its races");
            Assert.Equal(4, report.races);
            Assert.Equal(report.races, report.wins + report.losses);
            Assert.Equal(0, report.invariantViolations);
            Assert.Equal(0, report.stalls);
            Assert.True(report.overlaps == 0, string.Join("\n", game.Log.Lines.Where(l => l.Contains(InvariantChecker.OverlapPrefix))));
            Assert.True(report.topLevel >= 1, "the tutorial's merge makes a level 2 car");
            Assert.Equal(report.moneyEnd, pilot.checker.ledger.Balance);
            Assert.Equal("completed", game.Prefs.GetString("Tutorial"));
            Assert.True(game.Log.Lines.Count(l => l.StartsWith("FinishReward", StringComparison.Ordinal)) == report.wins);
        }
        finally
        {
            // The usings end with the try block, so the pilot and then the game are disposed
            // before the folder is deleted. An IOException is swallowed because, thrown from here,
            // it would replace a failed assertion.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

public sealed class PilotAt30FpsTests : PilotTests { protected override float Fps => 30f; }
public sealed class PilotAt60FpsTests : PilotTests { protected override float Fps => 60f; }
public sealed class PilotAt144FpsTests : PilotTests { protected override float Fps => 144f; }
