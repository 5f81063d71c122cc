using Carmada.Content;
using Carmada.Host;
using Carmada.Race;
using Carmada.Services;
using Carmada.Tests.Saves;
using Carmada.Tests.Support;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Services;

/// <summary>The game on a disk that fills up in the middle of play, and when it breaks there (the start on a full disk: FullDiskStartTests).</summary>
[Collection(ProcessWideState.Name)]
public class FullDiskTests
{
    const int DiskKilobytes = 512;

    static SmallDisk MountOrSkip()
    {
        var disk = SmallDisk.TryMount(DiskKilobytes, out string reason);
        Skip.If(disk is null, reason);
        return disk;
    }

    static bool Stopped(string line) => line.Contains("stopped accepting lines", StringComparison.Ordinal);

    static bool EventsStopped(string line) => line.StartsWith("Analytics events could not be written", StringComparison.Ordinal);

    [SkippableFact]
    public void WhenTheDiskFillsInPlayTheGameGoesOnKeepsTheLastGoodSaveAndWarnsThatProgressCannotBeSaved()
    {
        using var disk = MountOrSkip();
        using var yard = new YardFixture(money: 1000, dataFolder: disk.Path);
        DesktopShell.Attach(yard.Game);
        yard.Step(2);
        var warning = yard.Game.Find("Save Warning")!;
        yard.TapSpawn();
        yard.TapSpawn();
        yard.Settle();
        byte[] lastGoodCars = File.ReadAllBytes(Path.Combine(disk.Path, SaveSystem.CarsFileName));
        Assert.False(warning.ActiveInHierarchy, "the warning showed while saving worked");

        using var errors = new ErrorOutputCapture();
        disk.Fill();
        var occupied = Enumerable.Range(0, yard.Grid.Positions.Count).Where(i => yard.Grid.Positions[i].placedObject is not null).ToList();
        yard.DragToCell(yard.CarIn(occupied[0]), occupied[1]);
        yard.Settle();
        yard.TapSpawn();
        yard.Settle();
        yard.PressRace();
        var cars = RaceManager.Instance.carList;
        float startZ = cars[0].Transform.Position.Z;
        // A long race logs a good deal; far more than the log file's last page can still take.
        for (int i = 0; i < 200; i++)
        {
            yard.Game.Log.Info($"the race goes on, frame {i}");
            yard.Step();
        }

        Assert.True(warning.ActiveInHierarchy, "no warning that progress cannot be saved");
        Assert.Single(errors.Lines, Stopped);
        Assert.Single(errors.Lines, EventsStopped);
        Assert.Equal(lastGoodCars, File.ReadAllBytes(Path.Combine(disk.Path, SaveSystem.CarsFileName)));
        Assert.Equal(2, cars.Count);
        Assert.All(cars, car => Assert.True(float.IsFinite(car.Transform.Position.Length()), "a car left the world"));
        Assert.True(cars[0].Transform.Position.Z > startZ + 1f, "the race did not go on");
        // The statistics count the race, though the event log could not take it.
        Assert.Equal(1, AnalyticsService.Instance!.Tally.races);
        // Room again before the test quits, so the quit does not spend its two seconds trying again.
        disk.Free();
    }

    [SkippableFact]
    public void AnErrorOnAFullDiskStillEndsWithTheCrashReportAndItsExitCode()
    {
        using var disk = MountOrSkip();
        var original = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        var gameBefore = Game.Current;
        int code;
        try
        {
            code = DesktopCommand.Run(["--headless", "--frames", "200", "--data-dir", disk.Path], "Carmada", "test", GameScenes.Create, game =>
            {
                var holder = new SceneObject("Fault");
                holder.AddComponent(new FaultOnAFullDisk { disk = disk });
                game.AddRoot(holder);
            });
        }
        finally
        {
            Console.SetError(original);
            // The stopped game is left standing, as a crashed program leaves it; the test clears it away.
            if (!ReferenceEquals(Game.Current, gameBefore)) Game.Current.Dispose();
        }

        Assert.Equal(CrashReport.ExitCode, code);
        string error = captured.ToString();
        Assert.Contains("stopped after an error it did not expect", error);
        // The log could not take the error, so the error output carries it whole.
        Assert.Contains("a fault nobody planned for", error);
        Assert.Contains(nameof(FaultOnAFullDisk), error);
    }

    /// <summary>Fills the disk, lets the log find out, then throws: an error after the disk filled.</summary>
    sealed class FaultOnAFullDisk : Behaviour
    {
        public SmallDisk disk = null!;
        int frames;

        public override void Update()
        {
            if (++frames == 5) disk.Fill();
            if (frames < 10) return;
            while (Game.Log.WritesFile) Game.Log.Info("filling the last page of the log");
            throw new InvalidOperationException("a fault nobody planned for");
        }
    }
}
