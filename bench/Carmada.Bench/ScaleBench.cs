using Carmada.Content;
using Carmada.Track;

namespace Carmada.Bench;

/// <summary>
/// Whether the race's cost grows in a straight line with what is on the road: the race of the <c>race</c> benchmark
/// (scene 0, twelve cars, the stick swept left and right, from the release to the finish) on the same road with
/// K times its props and pedestrians, together and each alone. A frame's cost is the median over the whole race;
/// each figure is the median of <see cref="Rounds"/> races, the rounds taken in turn, after one race that compiles
/// the race's code. growth_4x is the cost at K = 4 over the cost at K = 1: up to 4 is a straight line (or better,
/// since the cars, the camera and the road cost the same at any K). Each K's bytes a frame follow its time; the win's
/// frame (its log line, its analytics event, the finish screen's start) is counted apart, as in <c>race</c>.
/// </summary>
public static class ScaleBench
{
    const int Rounds = 3;
    static readonly int[] Ks = { 1, 2, 4 };

    /// <summary>One race: its median frame, its frames, what stood on the road and the bytes it allocated a frame.</summary>
    sealed record RaceFigures(double FrameMs, int Frames, int Props, int PedestriansPeak, double BytesPerFrame, long FinishBytes);

    enum Crowd { Both, Props, Pedestrians }

    public static int Run(string[] args)
    {
        if (args.Length == 2) return Profile(int.Parse(args[0]), int.Parse(args[1]));
        if (Race(1, 1) is null) return 1;
        var runs = new Dictionary<(Crowd, int), List<RaceFigures>>();
        for (int round = 0; round < Rounds; round++)
        foreach (var crowd in Enum.GetValues<Crowd>())
        foreach (int k in Ks)
        {
            if (k == 1 && crowd != Crowd.Both) continue;
            var race = crowd switch
            {
                Crowd.Props => Race(k, 1),
                Crowd.Pedestrians => Race(1, k),
                _ => Race(k, k),
            };
            if (race is null) return 1;
            if (!runs.TryGetValue((crowd, k), out var list)) runs[(crowd, k)] = list = new List<RaceFigures>();
            list.Add(race);
        }

        RaceFigures Median(Crowd crowd, int k)
        {
            var list = runs[(crowd == Crowd.Both || k != 1 ? crowd : Crowd.Both, k)];
            list.Sort((a, b) => a.FrameMs.CompareTo(b.FrameMs));
            return list[list.Count / 2];
        }

        string Line(Crowd crowd)
        {
            var parts = new List<string>();
            foreach (int k in Ks)
            {
                var race = Median(crowd, k);
                parts.Add($"k={k} race_ms={Measure.F(race.FrameMs)} alloc_bytes_per_frame={Measure.I(race.BytesPerFrame)}");
            }
            return string.Join(' ', parts) + $" growth_4x={Measure.F(Median(crowd, 4).FrameMs / Median(crowd, 1).FrameMs)}";
        }

        string Sizes(Crowd crowd)
        {
            var parts = new List<string>();
            foreach (int k in Ks)
            {
                var race = Median(crowd, k);
                parts.Add($"k{k}_frames={race.Frames} k{k}_props={race.Props} k{k}_pedestrians_peak={race.PedestriansPeak} " +
                          $"k{k}_finish_bytes={race.FinishBytes}");
            }
            return string.Join(' ', parts);
        }

        Console.WriteLine($"scale: {Line(Crowd.Both)} {Sizes(Crowd.Both)}");
        Console.WriteLine($"scale-props: {Line(Crowd.Props)}");
        Console.WriteLine($"scale-pedestrians: {Line(Crowd.Pedestrians)}");
        return 0;
    }

    /// <summary>
    /// <c>scale P Q</c>: only the race with P times the props and Q times the pedestrians, ten times over, each race's
    /// figures printed, for a profiler to watch.
    /// </summary>
    static int Profile(int propDensity, int pedestrianDensity)
    {
        for (int i = 0; i < 10; i++)
        {
            if (Race(propDensity, pedestrianDensity) is not { } race) return 1;
            Console.WriteLine($"scale {propDensity} {pedestrianDensity}: {race}");
        }
        return 0;
    }

    /// <summary>Plays the race with this many times the props and the pedestrians; null when the launch failed.</summary>
    static RaceFigures? Race(int propDensity, int pedestrianDensity)
    {
        string folder = BenchGame.NewFolder();
        try
        {
            using var game = BenchGame.Start(folder, seed: 7, money: 1_000_000, GameScenes.Create(propDensity, pedestrianDensity));
            if (BenchRace.Launch(game, "scale") is not { } race) return null;
            var drive = BenchRace.Run(game, race);
            int frames = drive.Times.Count;
            return new RaceFigures(Measure.Median(drive.Times), frames, PropsManager.Instance.props.Count, drive.PeakAlive,
                (double)drive.Bytes / frames, drive.FinishBytes);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
