using System.Diagnostics;
using Carmada.Bench.Proofs;

namespace Carmada.Bench;

/// <summary>
/// kill --rounds N: starts the real program headless under autoplay, kills it at random moments while it saves,
/// and checks that the preferences and both save files are readable and hold one of their last two writes.
/// </summary>
public static class KillBench
{
    public static int Run(string[] args)
    {
        int rounds = 1000;
        int seed = 1;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[i + 1]);
            if (args[i] == "--seed") seed = int.Parse(args[i + 1]);
        }
        string program = Path.Combine(AppContext.BaseDirectory, "Carmada.Desktop.dll");
        string host = Measure.DotnetHost();
        string folder = Path.Combine(Path.GetTempPath(), "carmada-kill-" + Guid.NewGuid().ToString("N"));
        var harness = new KillHarness(host, program, folder, seed, longestWaitMs: 800);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            harness.RunRound();
            if ((i + 1) % 100 == 0) Console.Error.WriteLine(harness.Summary(clock.Elapsed.TotalSeconds));
        }
        harness.FinalRestart();
        foreach (var fault in harness.faults.Take(20)) Console.Error.WriteLine(fault);
        Console.WriteLine(harness.Summary(clock.Elapsed.TotalSeconds));
        try { Directory.Delete(folder, recursive: true); File.Delete(folder + ".journal"); }
        catch (IOException) { }
        return harness.faults.Count == 0 ? 0 : 1;
    }
}
