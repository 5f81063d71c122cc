namespace Carmada.Bench;

/// <summary>Benchmarks, run by hand: dotnet run -c Release --project bench/Carmada.Bench -- NAME</summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> Benchmarks = new()
    {
        ["platform"] = PlatformBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["snow"] = SnowBench.Run,
        ["yard"] = YardBench.Run,
        ["race"] = RaceBench.Run,
        ["scale"] = ScaleBench.Run,
        ["chapter"] = ChapterBench.Run,
        ["saves"] = SavesBench.Run,
        ["kill"] = KillBench.Run,
        ["fuzz"] = FuzzBench.Run,
        ["fuzz-worker"] = FuzzBench.Worker,
        ["endings"] = EndingsBench.Run,
        ["endings-worker"] = EndingsBench.Worker,
        ["startup"] = StartupBench.Run,
        ["sounds"] = SoundsBench.Run,
        ["release"] = ReleaseBench.Run,
    };

    public static int Main(string[] args)
    {
        // Names match by exact case, so "Platform" is rejected with exit code 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Carmada.Bench <{string.Join('|', Benchmarks.Keys)}>");
            return 2;
        }
        // Drops the name, so a benchmark sees only its own options.
        return run(args[1..]);
    }
}
