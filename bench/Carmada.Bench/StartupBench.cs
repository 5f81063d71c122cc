using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Carmada.Bench;

/// <summary>
/// startup [--runs N]: starts the real program as a child process N times (after one start that is not counted),
/// in a window on the display it finds (DISPLAY) and headless, and times each start from launching the process to
/// its first frame shown (the program says so on its output when CARMADA_STARTUP_MARK is set). Peak memory is the
/// child's resident high-water mark (VmHWM) over its start and first 30 frames. Prints the medians. Each run's line on
/// the error output also splits the largest resident sample into the child's own memory (heaps, the runtime's and the
/// GL's), mapped files (code of the runtime, of the GL and its compiler) and shared memory (the window's picture).
/// --program PATH times another build (one that writes the same mark), to compare two builds: a Carmada.Desktop.dll
/// is started through the dotnet host, anything else (a release build's executable) as it stands.
/// In a window it also starts Carmada.BareWindow, a plain raylib program of the same window size with no game in it,
/// and prints its median peak as bare_window_peak_rss_mb: what the window, the GL and the runtime hold on this
/// machine before the game adds anything; over_bare_mb is the game's windowed peak less that floor. Then both starts again on a folder with a 1 GB event log and no statistics
/// tally (first_frame_ms_with_1gb_events and the rest): the log must cost a start nothing.
/// </summary>
public static class StartupBench
{
    const int FramesPerRun = 30;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        int runs = 5;
        string program = Path.Combine(AppContext.BaseDirectory, "Carmada.Desktop.dll");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--program") program = Path.GetFullPath(args[i + 1]);
        }
        string host = Bench.Measure.DotnetHost();
        string? display = Environment.GetEnvironmentVariable("DISPLAY");

        string windowed = "first_frame_ms=n/a peak_rss_mb=n/a";
        string bare = "bare_window_peak_rss_mb=n/a over_bare_mb=n/a";
        if (string.IsNullOrEmpty(display)) Console.Error.WriteLine("startup: DISPLAY is unset, so no window is timed (run under Xvfb or a desktop).");
        else
        {
            var (ms, mb) = Measure(host, program, runs, headless: false);
            windowed = $"first_frame_ms={Bench.Measure.I(ms)} peak_rss_mb={Bench.Measure.I(mb)}";
            var (_, bareMb) = Measure(host, Path.Combine(AppContext.BaseDirectory, "Carmada.BareWindow.dll"), runs, headless: false, game: false);
            // What the game holds over the floor a plain window of the same size keeps on this machine.
            bare = $"bare_window_peak_rss_mb={Bench.Measure.I(bareMb)} over_bare_mb={Bench.Measure.I(mb - bareMb)}";
        }
        var (headlessMs, headlessMb) = Measure(host, program, runs, headless: true);
        // An existing player's huge event log, and no tally yet: the worst start there is for the statistics.
        string withEvents = "first_frame_ms_with_1gb_events=n/a peak_rss_mb_with_1gb_events=n/a";
        if (!string.IsNullOrEmpty(display))
        {
            var (ms, mb) = Measure(host, program, runs, headless: false, prepare: GigabyteOfEvents);
            withEvents = $"first_frame_ms_with_1gb_events={Bench.Measure.I(ms)} peak_rss_mb_with_1gb_events={Bench.Measure.I(mb)}";
        }
        var (headlessEventsMs, headlessEventsMb) = Measure(host, program, runs, headless: true, prepare: GigabyteOfEvents);
        Console.WriteLine($"startup: {windowed} headless_first_frame_ms={Bench.Measure.I(headlessMs)} headless_peak_rss_mb={Bench.Measure.I(headlessMb)} {bare} " +
                          $"{withEvents} headless_first_frame_ms_with_1gb_events={Bench.Measure.I(headlessEventsMs)} " +
                          $"headless_peak_rss_mb_with_1gb_events={Bench.Measure.I(headlessEventsMb)}");
        return 0;
    }

    /// <summary>Median first frame (ms) and peak memory (MB) of <paramref name="runs"/> starts of a build on a fresh data folder.</summary>
    public static (double ms, double mb) MeasureBuild(string program, int runs, bool headless) =>
        Measure(Bench.Measure.DotnetHost(), program, runs, headless);

    /// <summary>
    /// Median time to the first frame (ms) and median peak resident memory (MB) of <paramref name="runs"/> starts. The
    /// game is given its frame count and a data folder; another program only its frame count.
    /// </summary>
    static (double ms, double mb) Measure(string host, string program, int runs, bool headless, bool game = true, Action<string>? prepare = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-startup-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        var peaks = new List<double>();
        try
        {
            // The first start makes the data folder and warms the disk cache; it is not counted.
            for (int i = 0; i <= runs; i++)
            {
                prepare?.Invoke(folder);
                var (ms, mb, split) = StartOnce(host, program, game ? folder : null, headless);
                if (i == 0) continue;
                times.Add(ms);
                peaks.Add(mb);
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"startup {(game ? headless ? "headless" : "windowed" : Path.GetFileNameWithoutExtension(program))} run {i}: first frame {ms:F0} ms, peak {mb:F1} MB " +
                    $"(at the largest sample: own {split.anonKb / 1024.0:F1}, files {split.fileKb / 1024.0:F1}, shared {split.sharedKb / 1024.0:F1} MB)"));
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        return (Bench.Measure.Median(times), Bench.Measure.Median(peaks));
    }

    /// <summary>
    /// Before each start: a 1 GB "events.jsonl" made afresh as a sparse file (the last start rotated the old one away),
    /// no rotated copies, and no statistics tally in "prefs.json", so that every start is an existing player's first
    /// start with the game that keeps a tally: the whole log is read for it once.
    /// </summary>
    static void GigabyteOfEvents(string folder)
    {
        Directory.CreateDirectory(folder);
        string events = Path.Combine(folder, "events.jsonl");
        for (int n = 1; n <= 3; n++) File.Delete($"{events}.{n}");
        using (var file = new FileStream(events, FileMode.Create, FileAccess.Write)) file.SetLength(1L << 30);
        string prefs = Path.Combine(folder, "prefs.json");
        if (!File.Exists(prefs) || JsonNode.Parse(File.ReadAllText(prefs)) is not JsonObject values) return;
        foreach (var key in values.Select(p => p.Key).Where(k => k.StartsWith("Stats", StringComparison.Ordinal)).ToList()) values.Remove(key);
        File.WriteAllText(prefs, values.ToJsonString());
    }

    /// <summary>A resident sample split as /proc/PID/status gives it (RssAnon, RssFile, RssShmem), in kB.</summary>
    readonly record struct ResidentSplit(long anonKb, long fileKb, long sharedKb)
    {
        public long TotalKb => anonKb + fileKb + sharedKb;
    }

    /// <summary>One start of the game on <paramref name="folder"/>, or of another program when it is null.</summary>
    static (double ms, double mb, ResidentSplit split) StartOnce(string host, string program, string? folder, bool headless)
    {
        // A release build is started as its own executable; a built assembly through the dotnet host.
        bool assembly = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? host : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (assembly) start.ArgumentList.Add(program);
        string frames = FramesPerRun.ToString(CultureInfo.InvariantCulture);
        if (folder is null) start.ArgumentList.Add(frames);
        else
        {
            if (headless) start.ArgumentList.Add("--headless");
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add(frames);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(folder);
        }
        start.Environment["CARMADA_STARTUP_MARK"] = "1";

        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        double firstFrameMs = -1;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "first frame shown" && firstFrameMs < 0) firstFrameMs = clock.Elapsed.TotalMilliseconds;
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        string status = $"/proc/{child.Id}/status";
        long peakKb = 0;
        var largest = default(ResidentSplit);
        while (!child.HasExited && clock.Elapsed < Limit)
        {
            var (highWater, now) = ReadStatus(status);
            peakKb = Math.Max(peakKb, highWater);
            if (now.TotalKb > largest.TotalKb) largest = now;
            Thread.Sleep(1);
        }
        if (!child.HasExited)
        {
            child.Kill();
            throw new InvalidOperationException("the program did not quit within a minute");
        }
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the program exited with {child.ExitCode}");
        if (firstFrameMs < 0) throw new InvalidOperationException("the program never said it showed its first frame");
        return (firstFrameMs, peakKb / 1024.0, largest);
    }

    /// <summary>The VmHWM line of /proc/PID/status in kB and the resident memory now, or zeros once the process is gone.</summary>
    static (long highWaterKb, ResidentSplit now) ReadStatus(string status)
    {
        long highWater = 0, anon = 0, file = 0, shared = 0;
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) highWater = Kb(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shared = Kb(line);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (highWater, new ResidentSplit(anon, file, shared));
    }

    /// <summary>The number of a "Name:   123 kB" line.</summary>
    static long Kb(string line) =>
        long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
}
