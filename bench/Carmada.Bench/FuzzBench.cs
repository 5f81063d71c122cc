/*
 * Run cuts the case numbers into unbroken blocks and gives each block a thread, which starts this
 * same program again as a worker and follows what it prints: "ready", then "begin I" and "end
 * {json}" around each case, then "done". The parent remembers the case under way, so silence or an
 * early end of the output can be charged to that case and a new worker started after it. Workers
 * pass over the program's own cases, which Run plays one by one through ProgramCase once the
 * worker threads are finished. The results meet in one Tally, which is locked for each change. The
 * yard's shape must be read before the threads start, because Describe needs it.
 */
using System.Diagnostics;
using System.Text.Json;
using Carmada.Bench.Proofs;

namespace Carmada.Bench;

/// <summary>
/// fuzz --cases N [--seed S] [--workers W]: starts the game headless on N data folders of damaged and hostile
/// preference and save files and prints
/// "fuzz: cases=… crashes=… hangs=… set_aside=… slowest_start_ms=…", then a line with the broken rules and the slowest case.
/// Most cases start the game inside worker processes (each runs many cases in turn, so a hang or a crash that takes
/// the process down is counted and the worker replaced); every thousandth case starts the real program as a child
/// process on a data folder it cannot use (a file, a place beneath a file, a read-only folder).
/// </summary>
public static class FuzzBench
{
    /// <summary>A case that has not finished after this long is a hang: its worker is stopped and replaced.</summary>
    static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(10);
    /// <summary>A worker's start (runtime, code, one clean start of the game) before its first case.</summary>
    static readonly TimeSpan WarmUpLimit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// The program's cases are numbers 999, 1999, 2999 and so on, so a run of fewer than 1000 cases
    /// has none. The default 10,000 give ten of them, two of each of the five kinds in ProgramCase.
    /// </summary>
    const int ProgramCaseEvery = 1000;

    /// <summary>
    /// Shared by the threads of RunWorkers and takes no lock of its own: whoever changes it holds a
    /// lock on the instance.
    /// </summary>
    sealed class Tally
    {
        /// <summary>
        /// A crash or a hang is counted once for its case, while one case can add several faults,
        /// set-aside files and lost values. The program's cases are counted in cases as well as in
        /// programCases.
        /// </summary>
        public int cases, crashes, hangs, setAside, faults, programCases, lostValues;
        public double slowestMs;
        public string slowest = "";
        public readonly List<string> reports = new();
        /// <summary>How often each broken rule came up, its numbers and paths left out.</summary>
        public readonly Dictionary<string, int> rules = new();

        /// <summary>
        /// The caller holds the lock. A report left out of the list after the first 40 still counts
        /// towards its rule below.
        /// </summary>
        public void Add(string report)
        {
            // Crashes, hangs and the program's own starts are rare and each tells its own story: they are always shown.
            if (reports.Count < 40 || !report.StartsWith("FAULT", StringComparison.Ordinal) || report.Contains("(a whole process)", StringComparison.Ordinal))
                reports.Add(report);
            // The rule is what follows the first line break and two spaces, or the report's first
            // word when there is no such break. Paths and numbers become "#", and a comma straight
            // after a number goes with it: "exit code 3, not 2" is counted as "exit code # not #",
            // together with other pairs of codes.
            int at = report.IndexOf("\n  ", StringComparison.Ordinal);
            string rule = System.Text.RegularExpressions.Regex.Replace(at >= 0 ? report[(at + 3)..] : report.Split(' ')[0], "(/[^ ]*|[0-9][0-9,]*)", "#");
            // Long messages that differ only after 90 characters count as the same rule.
            if (rule.Length > 90) rule = rule[..90];
            rules[rule] = rules.GetValueOrDefault(rule) + 1;
        }
    }

    /// <summary>
    /// Detailed reports go to the error output and the two summary lines to standard output. The
    /// exit code is 0 when there were no crashes, hangs, faults or lost values; files set aside do
    /// not make a run fail.
    /// </summary>
    public static int Run(string[] args)
    {
        // Half the processors, at least 1 and at most 6: a machine with 16 gets 6 workers.
        int cases = 10_000, seed = 1, workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        // The loop stops one short of the end because an option needs a value after it; an option
        // that comes last is ignored.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--cases") cases = int.Parse(args[i + 1]);
            if (args[i] == "--seed") seed = int.Parse(args[i + 1]);
            if (args[i] == "--workers") workers = Math.Max(1, int.Parse(args[i + 1]));
        }
        string folder = Path.Combine(Path.GetTempPath(), "carmada-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        // The parent reads the yard's shape too, to name a case that hung or took its worker down.
        shape = FuzzStart.ReadYard(Path.Combine(folder, "shape"));

        // Rounded up so that no case is left over: 10,000 cases on 6 workers give blocks of 1667,
        // the last one 1665. With 3 cases on 6 workers the block is 1 and the last three workers
        // get none, which the test of from against to catches.
        int chunk = (cases + workers - 1) / workers;
        var runs = new List<Task>();
        for (int w = 0; w < workers; w++)
        {
            // Declared inside the loop so that each task captures its own pair; variables shared
            // by the loop would have changed by the time a task reads them.
            int from = w * chunk, to = Math.Min(cases, from + chunk);
            if (from < to) runs.Add(Task.Run(() => RunWorkers(seed, from, to, folder, tally)));
        }
        // An exception in one of the blocks comes out here. From here on this thread alone changes
        // the tally, so the printing below reads it without a lock.
        Task.WaitAll(runs.ToArray());
        // The program's own starts run alone, so their times are not those of a machine busy with the workers.
        for (int i = ProgramCaseEvery - 1; i < cases; i += ProgramCaseEvery) ProgramCase(i, folder, tally);

        foreach (var report in tally.reports) Console.Error.WriteLine(report);
        Console.Error.WriteLine("Broken rules, by how often they came up:");
        foreach (var (rule, count) in tally.rules.OrderByDescending(r => r.Value)) Console.Error.WriteLine($"{count,7}  {rule}");
        Console.WriteLine($"fuzz: cases={tally.cases} crashes={tally.crashes} hangs={tally.hangs} set_aside={tally.setAside} lost_values={tally.lostValues} slowest_start_ms={tally.slowestMs:F0}");
        Console.WriteLine($"fuzz: faults={tally.faults} program_cases={tally.programCases} workers={workers} seed={seed} seconds={clock.Elapsed.TotalSeconds:F0} slowest=\"{tally.slowest}\"");
        bool clean = tally.crashes == 0 && tally.hangs == 0 && tally.faults == 0 && tally.lostValues == 0;
        if (clean)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        else Console.Error.WriteLine($"The folders of the broken cases are kept in {folder}");
        return clean ? 0 : 1;
    }

    /// <summary>
    /// Set once in Run before the worker threads start and only read after that. A worker process
    /// reads the yard for itself and leaves this unset.
    /// </summary>
    static YardShape shape;

    /// <summary>
    /// Must pick the same numbers as the loop in Run that calls ProgramCase, or a case would be
    /// played twice or not at all.
    /// </summary>
    static bool IsProgramCase(int index) => index % ProgramCaseEvery == ProgramCaseEvery - 1;

    /// <summary>Runs cases from..to in worker processes, replacing a worker that hangs or dies, until all are done.</summary>
    static void RunWorkers(int seed, int from, int to, string folder, Tally tally)
    {
        // The first case of the block not yet accounted for. Each new worker starts here, and the
        // block is finished when it reaches the end.
        int next = from;
        while (next < to)
        {
            var (file, arguments) = Self("fuzz-worker", "--seed", seed.ToString(), "--from", next.ToString(), "--to", to.ToString(), "--folder", folder);
            var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var worker = Process.Start(start)!;
            // Read in the background while the loop below waits on standard output; a worker that
            // filled the error pipe with nobody reading would block and be taken for a hang.
            var errors = worker.StandardError.ReadToEndAsync();
            // The case begun and not yet ended, or -1 between cases and during the warm-up.
            int current = -1;
            var limit = WarmUpLimit;
            while (true)
            {
                // The limit holds for each line, not for the worker's whole life: up to 90 seconds
                // for "ready", then 10 seconds for each line after it.
                var read = worker.StandardOutput.ReadLineAsync();
                if (!read.Wait(limit))
                {
                    worker.Kill(entireProcessTree: true);
                    worker.WaitForExit();
                    lock (tally)
                    {
                        if (current >= 0)
                        {
                            tally.hangs++;
                            tally.cases++;
                            tally.Add($"HANG {Describe(seed, current, folder)}");
                        }
                        else tally.Add($"A worker did not get ready within {WarmUpLimit.TotalSeconds} s");
                    }
                    // The case that hung is passed over, since starting at it again would meet the
                    // same hang: after a hang in case 41 the next worker starts at 42. With no
                    // case under way the block ends here, so the loop cannot go on starting
                    // workers without end.
                    next = current >= 0 ? current + 1 : to;
                    break;
                }
                string? line = read.Result;
                // A null line means the worker's output is closed. A worker that ends in good
                // order says "done" first and leaves the loop before this can be read.
                if (line is null)
                {
                    // The worker died: the case under way took it down.
                    worker.WaitForExit();
                    lock (tally)
                    {
                        if (current >= 0)
                        {
                            tally.crashes++;
                            tally.cases++;
                            tally.Add($"CRASH (exit {worker.ExitCode}) {Describe(seed, current, folder)}\n  {Tail(errors.Result)}");
                        }
                        else tally.Add($"A worker stopped before its first case (exit {worker.ExitCode}): {Tail(errors.Result)}");
                    }
                    next = current >= 0 ? current + 1 : to;
                    break;
                }
                if (line == "ready") limit = CaseLimit;
                else if (line.StartsWith("begin ", StringComparison.Ordinal)) current = int.Parse(line[6..]);
                else if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    var outcome = JsonSerializer.Deserialize<WorkerOutcome>(line[4..])!;
                    // Count takes the lock itself, so no lock is held here.
                    Count(outcome, tally);
                    current = -1;
                    next = outcome.index + 1;
                }
                else if (line == "done")
                {
                    // The block's end is set outright because a program case at its end prints no
                    // "end" line: in a block up to 1000 the last outcome is case 998, which leaves
                    // next at 999, and another worker would be started for nothing.
                    worker.WaitForExit();
                    next = to;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// A case that hung or died sent no description, so the case is made again from its seed,
    /// number and yard shape. The seed is added to the text because the number alone does not tell
    /// which case it was.
    /// </summary>
    static string Describe(int seed, int index, string folder)
    {
        var c = FuzzCases.Make(seed, index, shape, FuzzStart.CanaryPath(FuzzStart.CaseRoot(folder, index)));
        return c.Description.Replace($"case {index}:", $"case {index} (seed {seed}):");
    }

    /// <summary>
    /// Keeps the last 600 characters, with "…" in front when something was cut.
    /// </summary>
    static string Tail(string text)
    {
        text = text.Trim();
        return text.Length <= 600 ? text : "…" + text[^600..];
    }

    /// <summary>
    /// The whole outcome goes in under one lock, so its counts and reports stay together. A crash
    /// and faults from the same case are both counted, and a tie for the slowest start keeps the
    /// earlier one.
    /// </summary>
    static void Count(WorkerOutcome o, Tally tally)
    {
        lock (tally)
        {
            tally.cases++;
            tally.setAside += o.setAside;
            tally.lostValues += o.lostValues;
            if (o.crash is not null)
            {
                tally.crashes++;
                tally.Add($"CRASH {o.description}\n  {Tail(o.crash)}");
            }
            tally.faults += o.faults.Count;
            foreach (var fault in o.faults) tally.Add($"FAULT {o.description}\n  {fault}");
            if (o.startMs > tally.slowestMs)
            {
                tally.slowestMs = o.startMs;
                tally.slowest = o.description;
            }
        }
    }

    /// <summary>The line a worker prints for each case.</summary>
    public sealed record WorkerOutcome(int index, string description, string? crash, List<string> faults, int setAside, int lostValues, double startMs);

    /// <summary>fuzz-worker: runs cases in this process, printing "begin I" before and "end {json}" after each.</summary>
    public static int Worker(string[] args)
    {
        // Without --to the range is empty and the worker plays no case.
        int seed = 1, from = 0, to = 0;
        string folder = Path.GetTempPath();
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--seed") seed = int.Parse(args[i + 1]);
            if (args[i] == "--from") from = int.Parse(args[i + 1]);
            if (args[i] == "--to") to = int.Parse(args[i + 1]);
            if (args[i] == "--folder") folder = args[i + 1];
        }
        var output = Console.Out;
        // The game's code is compiled and its scene built once before the cases, so a case's time is its own.
        var yard = FuzzStart.ReadYard(Path.Combine(folder, $"warm-{from}"));
        // This line ends the parent's long warm-up limit. Each line is flushed at once because the
        // parent times the wait for it, and a "begin" still in a buffer when the process died
        // would leave the crash without a case.
        output.WriteLine("ready");
        output.Flush();
        for (int i = from; i < to; i++)
        {
            // No "begin" or "end" is printed for these; Run plays them later.
            if (IsProgramCase(i)) continue;
            output.WriteLine($"begin {i}");
            output.Flush();
            // Nothing is caught here: an exception that gets out of Run ends this process, and the
            // parent charges the crash to the last "begin".
            var o = FuzzStart.Run(seed, i, yard, folder);
            output.WriteLine("end " + JsonSerializer.Serialize(new WorkerOutcome(o.index, o.description, o.crash, o.faults, o.setAside, o.lostValues, o.startMs)));
            output.Flush();
        }
        // Tells an orderly end from a death, since the output closes in both.
        output.WriteLine("done");
        output.Flush();
        return 0;
    }

    /// <summary>
    /// The command that starts this same program again. When it runs under the dotnet host, the
    /// process path is the host's, so the assembly must come first among the arguments; otherwise
    /// the process path is the program itself.
    /// </summary>
    static (string file, List<string> arguments) Self(params string[] args)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var arguments = new List<string>();
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") arguments.Add(typeof(FuzzBench).Assembly.Location);
        arguments.AddRange(args);
        return (host, arguments);
    }

    // ----- the real program on a data folder it cannot use -----

    static void ProgramCase(int index, string folder, Tally tally)
    {
        string root = FuzzStart.CaseRoot(folder, index);
        Directory.CreateDirectory(root);
        // Goes round the five kinds: case 999 is kind 0, 1999 is kind 1, 2999 is kind 2, and 5999
        // is kind 0 again.
        int kind = index / ProgramCaseEvery % 5;
        string host = Measure.DotnetHost();
        string program = Path.Combine(AppContext.BaseDirectory, "Carmada.Desktop.dll");
        string description;
        string dataDir;
        // Files the child must leave as they are, with their bytes from before its start; they are
        // compared once it has ended. Kind 3 lists none, because there the game is expected to
        // play.
        var guarded = new Dictionary<string, byte[]>();
        string file = host;
        var arguments = new List<string>();
        // What the start must end in: refused with one line naming the folder, or played.
        int expectedExit = 2;
        // Text that the single line on the error output must hold; when empty, that output is not
        // held to one line.
        string expectedText = "--data-dir";
        PlantedEventLog? eventLog = null;
        Host.DataFolderLock? heldByAnotherCopy = null;
        switch (kind)
        {
            case 0:
                dataDir = Path.Combine(root, "a-file");
                File.WriteAllText(dataDir, "not a folder");
                guarded[dataDir] = File.ReadAllBytes(dataDir);
                description = $"case {index}: --data-dir names a file";
                break;
            case 1:
                File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
                dataDir = Path.Combine(root, "a-file", "saves");
                description = $"case {index}: --data-dir lies beneath a file";
                break;
            // The one kind whose start must succeed: the game has to play its frames and exit with
            // 0, and the money written here is looked for in the preferences afterwards.
            case 3:
                dataDir = Path.Combine(root, "data");
                Directory.CreateDirectory(dataDir);
                File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"Tutorial\": \"completed\", \"PlayerMoney\": 12345}");
                eventLog = FuzzCases.HugeEventLog(index);
                FuzzStart.PlantEventLog(Path.Combine(dataDir, "events.jsonl"), eventLog);
                description = $"case {index}: an event log of {eventLog.how}";
                expectedExit = 0;
                expectedText = "";
                break;
            case 4:
                dataDir = Path.Combine(root, "data");
                Directory.CreateDirectory(dataDir);
                File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"Tutorial\": \"completed\", \"PlayerMoney\": 12}");
                File.WriteAllBytes(Path.Combine(dataDir, "savedCars.xml"), Yard.SaveFile.Serialize(new List<int> { 1, 0 }));
                // This process takes the folder's lock and keeps it until the child has ended,
                // which makes the child the second copy. The lock's own file is left out of the
                // guarded ones and allowed for in the count of entries later.
                Host.DataFolderLock.TryTake(dataDir, out heldByAnotherCopy, out _);
                foreach (var path in Directory.GetFiles(dataDir))
                    if (Path.GetFileName(path) != Host.DataFolderLock.FileName) guarded[path] = File.ReadAllBytes(path);
                description = $"case {index}: a second copy on a data folder the game holds";
                expectedText = "already running";
                break;
            // Kind 2, the read-only folder.
            default:
                dataDir = Path.Combine(root, "read-only");
                Directory.CreateDirectory(dataDir);
                File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"Tutorial\": \"completed\", \"PlayerMoney\": 12, \"CountOfRoads\": 1.5}");
                File.WriteAllBytes(Path.Combine(dataDir, "savedCells.xml"), Yard.SaveFile.Serialize(new List<int> { 2 }));
                File.WriteAllBytes(Path.Combine(dataDir, "savedCars.xml"), Yard.SaveFile.Serialize(new List<int> { 1, 0, 99 }));
                foreach (var path in Directory.GetFiles(dataDir)) guarded[path] = File.ReadAllBytes(path);
                description = $"case {index}: a read-only data folder of damaged files";
                if (Environment.UserName == "root")
                {
                    // Permissions do not stop root: the folder is mounted read-only for this one run.
                    file = "unshare";
                    // The shell takes dataDir as $0 and the host with all that follows as "$@". It
                    // mounts the folder read-only over itself in a mount namespace of its own, so
                    // the mount goes when the process ends, and exec puts the program in the
                    // shell's place so that its exit code comes straight back.
                    arguments.AddRange(["-m", "--propagation", "private", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", dataDir, host]);
                }
                else if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
        if (file == host) arguments.Clear();
        // Placed after the host, whether that is the file started or the last argument given to
        // unshare. The 30 frames make a game that does start end by itself.
        arguments.AddRange([program, "--headless", "--frames", "30", "--data-dir", dataDir]);

        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        // Both outputs are read from the start, because a child that filled a pipe nobody reads
        // would block and look like a hang.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        bool finished = child.WaitForExit(CaseLimit);
        if (!finished)
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        // Counted after the child has ended but before the lock is released, so it shows the
        // folder as it was while held.
        int entriesWhileHeld = heldByAnotherCopy is null ? 0 : Directory.GetFileSystemEntries(dataDir).Length;
        heldByAnotherCopy?.Dispose();
        // Removing files from a folder needs write permission on it, so the permissions come back
        // before the clean-up at the end.
        if (kind == 2 && Environment.UserName != "root" && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var faults = new List<string>();
        string said = error.Result;
        // A child that was stopped has no exit code or message worth judging. When mount or
        // unshare itself complained, the read-only folder was never made, so that is reported and
        // the program's answer is not checked.
        if (!finished) faults.Add("HANG");
        else if (said.Contains("mount:", StringComparison.Ordinal) || said.Contains("unshare:", StringComparison.Ordinal))
            faults.Add($"no read-only folder could be made here: {Tail(said)}");
        else
        {
            var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (child.ExitCode != expectedExit) faults.Add($"exit code {child.ExitCode}, not {expectedExit}");
            if (expectedText.Length > 0 && (lines.Length != 1 || !lines[0].Contains(expectedText, StringComparison.Ordinal)))
                faults.Add($"said \"{Tail(said)}\", not one line naming {expectedText}");
            // .NET starts each line of a stack trace this way; both outputs are searched.
            if ((output.Result + said).Contains("   at ", StringComparison.Ordinal)) faults.Add("printed a stack trace");
        }
        foreach (var (path, bytes) in guarded)
            if (!File.Exists(path) || !File.ReadAllBytes(path).SequenceEqual(bytes)) faults.Add($"{Path.GetFileName(path)} changed");
        // One more than the guarded files, for the lock's own file: prefs.json, savedCars.xml and
        // the lock make 3.
        if (heldByAnotherCopy is not null && entriesWhileHeld != guarded.Count + 1) faults.Add("the second copy wrote in the folder the first one holds");
        int lostValues = 0;
        if (eventLog is not null && finished)
        {
            lostValues += FuzzStart.CheckEventLog(dataDir, eventLog, faults);
            if (!File.ReadAllText(Path.Combine(dataDir, "prefs.json")).Contains("12345", StringComparison.Ordinal))
            {
                faults.Add("the money in prefs.json was lost");
                lostValues++;
            }
        }

        lock (tally)
        {
            tally.cases++;
            tally.programCases++;
            tally.lostValues += lostValues;
            // A hang is counted as a hang alone: its entries are still reported below but not
            // added to the faults, and its time, cut off by the limit, does not compete for the
            // slowest start.
            if (!finished) tally.hangs++;
            else
            {
                tally.faults += faults.Count;
                if (ms > tally.slowestMs)
                {
                    tally.slowestMs = ms;
                    tally.slowest = description + " (a whole process)";
                }
            }
            foreach (var fault in faults) tally.Add($"FAULT {description} (a whole process)\n  {fault}");
        }
        // The folder of a case with faults stays for a look afterwards; Run too keeps the folder
        // above it unless the whole run was clean.
        if (faults.Count == 0)
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }
}
