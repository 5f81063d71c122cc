using Carmada.Race;
using Carmada.Track;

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

    /// <summary>One race in a fresh game, from the release to the win (or <see cref="BenchRace.Frames"/> frames); null when the launch failed.</summary>
    static Race? Play()
    {
        string folder = BenchGame.NewFolder();
        using var game = BenchGame.Start(folder, seed: 7, money: 1_000_000);
        if (BenchRace.Launch(game, "race") is not { } race) return null;
        var drive = BenchRace.Run(game, race, trace: Environment.GetEnvironmentVariable("RACE_BENCH_TRACE") is not null);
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
        return new Race(drive.Times, drive.Bytes, drive.FinishBytes, hit, props, drive.PeakAlive, killed, traffic);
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
}
