using System.Diagnostics;
using System.Numerics;
using Carmada.Content;
using Carmada.Economy;
using Carmada.Race;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Bench;

/// <summary>
/// Level scene 0 with all twelve cells holding cars of mixed levels, launched through the RACE! button down the
/// road with all its props and cash machines, its pedestrian groups, crossing pedestrians and traffic; the joystick is held and swept left and right, so the pack
/// smashes props all the way. Measured from the release of the cars over 2,000 frames or
/// until the first car wins: game logic and physics, no drawing. The bytes allocated are given per frame and in all,
/// since a few hundred bytes over the race round to 0 per frame; the win's frame (its log line, its analytics event,
/// the finish screen's start) is counted apart as finish_bytes. The process's first race is the one printed, with
/// the 99th-percentile frame of a second race in a fresh game beside it. With RACE_BENCH_TRACE set it lists every
/// frame that allocated, to find what did.
/// </summary>
public static class RaceBench
{
    const int Frames = 2000;
    const float FrameTime = 1f / 60f;
    /// <summary>Frames for one sweep of the stick from full left to full right and back.</summary>
    const int SweepFrames = 120;

    /// <summary>What one race gave: its frame times, the bytes of its racing frames and of the win's frame, and what it hit.</summary>
    sealed record Race(List<double> Times, long Bytes, long FinishBytes, int Hit, int Props, int PeakAlive, int Killed, int Traffic);

    public static int Run(string[] args)
    {
        // The process's first race runs the race's code for the first time; a second race in a fresh game shows a
        // later one, as a session plays it.
        if (Play() is not { } first || Play() is not { } later) return 1;
        int measured = first.Times.Count;
        Console.WriteLine($"race: frames={measured} frame_ms_median={Measure.F(Measure.Median(first.Times))} " +
                          $"frame_ms_p99={Measure.F(Measure.Percentile(first.Times, 0.99))} " +
                          $"alloc_bytes_per_frame={Measure.I((double)first.Bytes / measured)} props_hit={first.Hit}/{first.Props} " +
                          $"pedestrians_alive_peak={first.PeakAlive} pedestrians_killed={first.Killed} traffic={first.Traffic} " +
                          $"alloc_bytes_total={first.Bytes} finish_bytes={first.FinishBytes} " +
                          $"first_race_p99_ms={Measure.F(Measure.Percentile(first.Times, 0.99))} " +
                          $"later_race_p99_ms={Measure.F(Measure.Percentile(later.Times, 0.99))} later_race_alloc_bytes_total={later.Bytes}");
        return 0;
    }

    /// <summary>One race in a fresh game, from the release to the win (or <see cref="Frames"/> frames); null when the launch failed.</summary>
    static Race? Play()
    {
        string folder = BenchGame.NewFolder();
        using var game = BenchGame.Start(folder, seed: 7, money: 1_000_000);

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
            Console.Error.WriteLine($"race: the start button launched {race.carList.Count} of {grid.cellCount} cars");
            return null;
        }
        while (!race.joystick.SceneObject.ActiveInHierarchy) game.Frame(FrameTime);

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
            peakAlive = Math.Max(peakAlive, AliveWalkers(race));
            if (finish.wasTriggered)
            {
                // The win writes its log line and its analytics event and starts the finish screen: counted apart.
                finishBytes = used;
                break;
            }
            bytes += used;
            if (used > 0 && Environment.GetEnvironmentVariable("RACE_BENCH_TRACE") is not null)
                Console.Error.WriteLine($"frame {frame}: {used} bytes, lead z {Leader(race):0.0}, behaviours {game.BehaviourCount}, roots {game.Roots.Count}, tweens {game.Tweens.Count}");
            if (Leader(race) >= finishZ) break;
        }
        int hit = 0, props = 0;
        foreach (var prop in PropsManager.Instance.props)
        {
            props++;
            if (prop.objectHealth < prop.startHealth || !prop.SceneObject.ActiveSelf) hit++;
        }
        int killed = 0;
        foreach (var walker in race.spawnedSceneWalkers)
            if (!walker.SceneObject.Exists || walker.IsDead) killed++;
        int traffic = race.spawnedSceneCarProps.Count;
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return new Race(times, bytes, finishBytes, hit, props, peakAlive, killed, traffic);
    }

    /// <summary>Pedestrians on the road that still walk.</summary>
    internal static int AliveWalkers(RaceManager race)
    {
        int alive = 0;
        var walkers = race.spawnedSceneWalkers;
        for (int i = 0; i < walkers.Count; i++)
            if (walkers[i].SceneObject.Exists && !walkers[i].IsDead) alive++;
        return alive;
    }

    static float Leader(RaceManager race)
    {
        float best = float.NegativeInfinity;
        var cars = race.carList;
        for (int i = 0; i < cars.Count; i++) best = MathF.Max(best, cars[i].Transform.Position.Z);
        return best;
    }
}
