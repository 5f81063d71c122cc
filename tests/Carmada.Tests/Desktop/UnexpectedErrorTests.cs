using System.Globalization;
using Carmada.Content;
using Carmada.Economy;
using Carmada.Host;
using Carmada.Platform.Diagnostics;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Saves;
using Carmada.Tests.Support;
using Carmada.Yard;

namespace Carmada.Tests.Desktop;

/// <summary>
/// An error nobody expected, met the way a new player meets it: the program's real command entry runs in this
/// process with its error output captured, so the class runs alone.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class UnexpectedErrorTests
{
    /// <summary>Stores a wealth of money, then throws, in the same frame: a fault in the middle of play.</summary>
    sealed class FaultInPlay : Behaviour
    {
        public int framesBeforeFault;
        public string prefsPath = "";
        public byte[]? prefsBeforeFault;
        int frames;

        public override void Update()
        {
            if (++frames < framesBeforeFault) return;
            prefsBeforeFault = File.ReadAllBytes(prefsPath);
            Game.Prefs.SetInt(PlayerMoney.MoneyKey, 999_999);
            throw new InvalidOperationException("a fault nobody planned for");
        }
    }

    [Fact]
    public void AnUnexpectedErrorIsLoggedWithItsStackTraceTheFilesStayAndThePlayerIsTold()
    {
        using var data = new TempFolder();
        var cells = SaveFolder.Standard(2);
        var cars = SaveFolder.Standard(1, 0);
        File.WriteAllBytes(data.File(SaveSystem.CellsFileName), cells);
        File.WriteAllBytes(data.File(SaveSystem.CarsFileName), cars);
        File.WriteAllText(data.File(Carmada.Platform.Storage.Preferences.FileName), "{\"Tutorial\": \"completed\", \"PlayerMoney\": 1234}");
        var fault = new FaultInPlay { framesBeforeFault = 40, prefsPath = data.File(Carmada.Platform.Storage.Preferences.FileName) };
        var before = DateTime.UtcNow;

        var (code, error) = RunInProcess(["--headless", "--frames", "200", "--data-dir", data.Path], GameScenes.Create, game =>
        {
            DesktopShell.Attach(game);
            var holder = new SceneObject("Fault");
            holder.AddComponent(fault);
            game.AddRoot(holder);
            holder.SurviveSceneLoad();
        });

        try
        {
            Assert.Equal(CrashReport.ExitCode, code);
            // The frame that broke saved nothing, and quitting saved nothing either.
            Assert.NotNull(fault.prefsBeforeFault);
            Assert.Equal(fault.prefsBeforeFault, File.ReadAllBytes(fault.prefsPath));
            Assert.DoesNotContain("999999", File.ReadAllText(fault.prefsPath));
            Assert.Equal(cells, File.ReadAllBytes(data.File(SaveSystem.CellsFileName)));
            Assert.Equal(cars, File.ReadAllBytes(data.File(SaveSystem.CarsFileName)));
            // The log holds the error and where it came from, each line with its time.
            string logPath = data.File(GameLog.FileName);
            var lines = File.ReadAllLines(logPath);
            Assert.All(lines, line => Assert.True(StartsWithUtcTime(line, before), $"\"{line}\" does not start with a UTC time"));
            Assert.Contains(lines, l => l.EndsWith("Error: " + CrashReport.LogHeading, StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("a fault nobody planned for"));
            Assert.Contains(lines, l => l.Contains("at ") && l.Contains(nameof(FaultInPlay)) && l.Contains(nameof(Behaviour.Update)));
            // The player reads a short message naming the log.
            string message = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("stopped after an error", message);
            Assert.Contains(logPath, message);
            Assert.DoesNotContain("   at ", message);
        }
        finally
        {
            ClearAwayTheStoppedGame();
        }
    }

    [Fact]
    public void AnErrorWhileTheFirstSceneIsBuiltIsLoggedAndEndsTheRunTheSameWay()
    {
        using var data = new TempFolder();
        var before = DateTime.UtcNow;
        SceneRegistry Broken()
        {
            var scenes = SceneRegistry.EmptyLevels();
            scenes.Set(0, new SceneDefinition("Broken", _ => throw new FileNotFoundException("a level piece is missing")));
            return scenes;
        }

        var (code, error) = RunInProcess(["--headless", "--frames", "20", "--data-dir", data.Path], Broken, null);

        try
        {
            Assert.Equal(CrashReport.ExitCode, code);
            var lines = File.ReadAllLines(data.File(GameLog.FileName));
            Assert.Contains(" started; data folder ", lines[0]);
            Assert.Contains(lines, l => l.Contains("FileNotFoundException: a level piece is missing"));
            Assert.All(lines, line => Assert.True(StartsWithUtcTime(line, before), $"\"{line}\" does not start with a UTC time"));
            Assert.Contains(data.File(GameLog.FileName), error);
        }
        finally
        {
            ClearAwayTheStoppedGame();
        }
    }

    /// <summary>
    /// The program's real command entry, in this process, with the error output captured. A program that stopped on
    /// an error leaves its game standing for the process's end; here the test clears it away once it has looked.
    /// </summary>
    static (int code, string error) RunInProcess(string[] args, Func<SceneRegistry> scenes, Action<Game>? startGame)
    {
        var original = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        var gameBefore = Game.Current;
        try
        {
            int code = DesktopCommand.Run(args, "Carmada", "test", scenes, startGame);
            if (!ReferenceEquals(Game.Current, gameBefore)) abandoned = Game.Current;
            return (code, captured.ToString());
        }
        finally
        {
            Console.SetError(original);
        }
    }

    static Game? abandoned;

    public UnexpectedErrorTests() => abandoned = null;

    /// <summary>Disposes the game a stopped run left, after the test has read its files.</summary>
    static void ClearAwayTheStoppedGame()
    {
        var game = abandoned;
        abandoned = null;
        game?.Dispose();
    }

    static bool StartsWithUtcTime(string line, DateTime notBefore)
    {
        int length = GameLog.StampFormat.Replace("'", "").Length;
        return line.Length >= length
               && DateTime.TryParseExact(line[..length], GameLog.StampFormat, CultureInfo.InvariantCulture,
                   DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp)
               && stamp >= notBefore.AddMilliseconds(-1) && stamp <= DateTime.UtcNow;
    }
}
