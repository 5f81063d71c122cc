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
/// until the first car reaches the finish line: game logic and physics, no drawing. The bytes allocated are given
/// per frame and in all, since a few hundred bytes over the race round to 0 per frame. With RACE_BENCH_TRACE set
/// it lists every frame that allocated, to find what did.
/// </summary>
public static class RaceBench
{
    const int Frames = 2000;
    const float FrameTime = 1f / 60f;
    /// <summary>Frames for one sweep of the stick from full left to full right and back.</summary>
    const int SweepFrames = 120;

    public static int Run(string[] args)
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
            return 1;
        }
        while (!race.joystick.SceneObject.ActiveInHierarchy) game.Frame(FrameTime);

        var stickAt = new Vector2(game.ScreenSize.X / 2f, game.ScreenSize.Y * 0.7f);
        float range = race.joystick.HandleRange * game.Ui.Canvases[0].ScaleFactor;
        game.Input.SetPointer(stickAt, true);
        game.Frame(FrameTime);

        float finishZ = race.finishPoint.Position.Z;
        var times = new List<double>(Frames);
        int peakAlive = 0;
        long bytes = 0;
        int frame = 0;
        for (; frame < Frames; frame++)
        {
            float sweep = MathF.Sin(frame * MathF.Tau / SweepFrames);
            game.Input.SetPointer(stickAt + new Vector2(sweep * range, 0f), true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.Frame(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            if (used > 0 && Environment.GetEnvironmentVariable("RACE_BENCH_TRACE") is not null)
                Console.Error.WriteLine($"frame {frame}: {used} bytes, lead z {Leader(race):0.0}, behaviours {game.BehaviourCount}, roots {game.Roots.Count}, tweens {game.Tweens.Count}");
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            peakAlive = Math.Max(peakAlive, AliveWalkers(race));
            if (Leader(race) >= finishZ) break;
        }
        int measured = times.Count;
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

        Console.WriteLine($"race: frames={measured} frame_ms_median={Measure.F(Measure.Median(times))} " +
                          $"frame_ms_p99={Measure.F(Measure.Percentile(times, 0.99))} " +
                          $"alloc_bytes_per_frame={Measure.I((double)bytes / measured)} props_hit={hit}/{props} " +
                          $"pedestrians_alive_peak={peakAlive} pedestrians_killed={killed} traffic={traffic} alloc_bytes_total={bytes}");
        return 0;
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
