using System.Diagnostics;
using System.Numerics;
using Carmada.Race;
using Carmada.Yard;

namespace Carmada.Bench;

/// <summary>
/// The race the <c>race</c> and <c>scale</c> benchmarks play: every cell of the yard filled with cars of mixed levels,
/// launched through the RACE! button, the joystick held and swept left and right from the release until the first car
/// wins or <see cref="Frames"/> frames have run. Game logic and physics, no drawing.
/// </summary>
static class BenchRace
{
    public const int Frames = 2000;
    public const float FrameTime = 1f / 60f;
    /// <summary>Frames for one sweep of the stick from full left to full right and back.</summary>
    const int SweepFrames = 120;

    /// <summary>
    /// What one drive gave: each racing frame's time, the bytes of the racing frames, those of the win's frame (its log
    /// line, its analytics event, the finish screen's start, counted apart) and the most pedestrians walking at once.
    /// </summary>
    public sealed record Drive(List<double> Times, long Bytes, long FinishBytes, int PeakAlive);

    /// <summary>Fills every cell, presses RACE! and waits for the release; null (with a line on the error output) when not every car went.</summary>
    public static RaceManager? Launch(Game game, string bench)
    {
        var grid = BuildingGrid.Instance;
        var templates = MergeManager.Instance.mergeObjectList;
        for (int cell = 0; cell < grid.cellCount; cell++)
        {
            grid.placedItem = templates[cell * 5 % 7].Read<PlacedItem>();
            grid.SpawnCar(cell);
        }
        grid.CheckGridForItems();
        for (int i = 0; i < 10; i++) game.Frame(FrameTime);

        var start = grid.startButton.GetComponent<UIRect>()!.ScreenRect.Center;
        game.Input.SetPointer(start, true);
        game.Frame(FrameTime);
        game.Input.SetPointer(start, false);
        game.Frame(FrameTime);
        var race = RaceManager.Instance;
        if (race.carList.Count != grid.cellCount)
        {
            Console.Error.WriteLine($"{bench}: the start button launched {race.carList.Count} of {grid.cellCount} cars");
            return null;
        }
        while (!race.joystick.SceneObject.ActiveInHierarchy) game.Frame(FrameTime);
        return race;
    }

    /// <summary>Drives the launched race to its end. With <paramref name="trace"/> every racing frame that allocated is listed.</summary>
    public static Drive Run(Game game, RaceManager race, bool trace = false)
    {
        var stickAt = new Vector2(game.ScreenSize.X / 2f, game.ScreenSize.Y * 0.7f);
        float range = race.joystick.HandleRange * game.Ui.Canvases[0].ScaleFactor;
        game.Input.SetPointer(stickAt, true);
        game.Frame(FrameTime);

        var finish = race.finishPoint.SceneObject.GetComponent<FinishPoint>()!;
        float finishZ = race.finishPoint.Position.Z;
        var times = new List<double>(Frames);
        int peakAlive = 0;
        long bytes = 0, finishBytes = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            float sweep = MathF.Sin(frame * MathF.Tau / SweepFrames);
            game.Input.SetPointer(stickAt + new Vector2(sweep * range, 0f), true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.Frame(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            peakAlive = Math.Max(peakAlive, RaceBench.AliveWalkers(race));
            if (finish.wasTriggered)
            {
                finishBytes = used;
                break;
            }
            bytes += used;
            if (trace && used > 0)
                Console.Error.WriteLine($"frame {frame}: {used} bytes, lead z {Leader(race):0.0}, behaviours {game.BehaviourCount}, roots {game.Roots.Count}, tweens {game.Tweens.Count}");
            if (Leader(race) >= finishZ) break;
        }
        return new Drive(times, bytes, finishBytes, peakAlive);
    }

    static float Leader(RaceManager race)
    {
        float best = float.NegativeInfinity;
        var cars = race.carList;
        for (int i = 0; i < cars.Count; i++) best = MathF.Max(best, cars[i].Transform.Position.Z);
        return best;
    }
}
