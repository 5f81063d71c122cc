using System.Diagnostics;
using System.Globalization;

namespace Carmada.Bench;

/// <summary>Timing helpers shared by the benchmarks: per-iteration times and allocated bytes.</summary>
public static class Measure
{
    public static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>The dotnet that runs this benchmark, so the programs it starts run on the same runtime.</summary>
    public static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";

    public static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        if (sorted.Length == 0) return 0;
        // Nearest rank, without averaging: five values at 0.5 give index 2, and four give index 1,
        // the lower of the middle two.
        int index = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    /// <summary>Runs warm-up iterations, then measured ones; returns per-iteration milliseconds and bytes per iteration.</summary>
    public static (List<double> ms, double allocPerIteration) Run(int warmup, int iterations, Action<int> iteration)
    {
        for (int i = 0; i < warmup; i++) iteration(i);
        // Sized in advance and created before the allocation count is read, so the list's own
        // storage is not charged to the iterations.
        var times = new List<double>(iterations);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long measuredAlloc = 0;
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The index carries on from the warm-up, so no number is passed twice.
            iteration(warmup + i);
            long t1 = Stopwatch.GetTimestamp();
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        measuredAlloc = GC.GetAllocatedBytesForCurrentThread() - before - times.Capacity * 0L;
        return (times, (double)measuredAlloc / iterations);
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign on every machine.
    /// </summary>
    public static string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
    public static string I(double v) => Math.Round(v).ToString("0", CultureInfo.InvariantCulture);
}
