using System.Diagnostics;

namespace Carmada.Bench;

/// <summary>
/// What the sounds cost the start: the whole library synthesised and levelled, once cold (as every start of the
/// window pays it, compiling included) and then warm, 20 times.
/// </summary>
public static class SoundsBench
{
    const int WarmRuns = 20;

    public static int Run(string[] args)
    {
        var watch = Stopwatch.StartNew();
        var library = new SoundLibrary();
        double first = watch.Elapsed.TotalMilliseconds;
        var warm = new List<double>();
        for (int i = 0; i < WarmRuns; i++)
        {
            watch.Restart();
            _ = new SoundLibrary();
            warm.Add(watch.Elapsed.TotalMilliseconds);
        }
        int clips = library.All.Count();
        double seconds = library.All.Sum(c => c.Duration);
        Console.WriteLine($"sounds: clips={clips} audio_s={Measure.F(seconds)} first_ms={Measure.F(first)} " +
                          $"warm_ms_median={Measure.F(Measure.Median(warm))}");
        return 0;
    }
}
