using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Xml;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Bench.Proofs;

/// <summary>
/// The crash-safety harness: starts the real program headless under autoplay on one data folder and kills it while it
/// keeps saving: every other round at a random moment (SIGKILL), and in the rounds between by a scripted fault that
/// makes the program kill itself inside one step of a commit (each write, flush and rename of each state file and of
/// the journal, and the journal's removal, in turn). After each kill it completes a half-done commit as the next start
/// would, and checks the three state files: each must be readable, and together they must be a state the game was in
/// (the child records every state it commits, just before the step that decides it): the last one recorded or the one
/// before it. The next round's start is the restart after the kill: it must load the files without setting any aside,
/// and it must go on saving.
/// </summary>
public sealed class KillHarness
{
    public static readonly string[] StateFiles = { "prefs.json", "savedCells.xml", "savedCars.xml" };
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    /// <summary>How long a scripted round waits for its fault before it kills the program itself.</summary>
    public static readonly TimeSpan ScriptedLimit = TimeSpan.FromSeconds(6);

    /// <summary>Every step of a commit a scripted fault kills in: each file's write, flush and rename, and the journal's removal.</summary>
    public static readonly (CommitStep step, string file)[] ScriptedPoints = BuildPoints();

    readonly string host;
    readonly string program;
    readonly string dataDir;
    readonly string journalPath;
    readonly Random random;
    readonly int longestWaitMs;
    readonly GameLog recoveryLog = new(null, echoToConsole: false);
    readonly HashSet<(CommitStep, string)> pointsKilled = new();

    public int rounds, torn, lostChanges, failedRestarts, setAside, killedMidWrite, writesSeen, scriptedFaults, inconsistent;
    public readonly List<string> faults = new();

    /// <param name="host">The dotnet host.</param>
    /// <param name="program">The built Carmada.Desktop.dll.</param>
    /// <param name="dataDir">A fresh folder for the child's saves.</param>
    /// <param name="longestWaitMs">The random kill comes at a moment up to this long after the child's first commit of the round.</param>
    public KillHarness(string host, string program, string dataDir, int seed, int longestWaitMs = 400)
    {
        this.host = host;
        this.program = program;
        this.dataDir = dataDir;
        journalPath = dataDir.TrimEnd(Path.DirectorySeparatorChar) + ".journal";
        random = new Random(seed);
        this.longestWaitMs = longestWaitMs;
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(journalPath, "");
    }

    /// <summary>How many of <see cref="ScriptedPoints"/> a scripted fault has killed the program in.</summary>
    public int PointsKilled => pointsKilled.Count;

    public string Summary(double wallSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"kill: rounds={rounds} torn={torn} lost_changes={lostChanges} failed_restarts={failedRestarts} set_aside={setAside} killed_mid_write={killedMidWrite} writes={writesSeen} scripted_faults={scriptedFaults} scripted_points={PointsKilled}/{ScriptedPoints.Length} inconsistent={inconsistent} wall_s={wallSeconds:F1}");

    static (CommitStep, string)[] BuildPoints()
    {
        var points = new List<(CommitStep, string)>();
        foreach (string name in StateFiles.Append(StateCommit.JournalFileName))
            foreach (var step in new[] { CommitStep.Write, CommitStep.Flush, CommitStep.Rename })
                points.Add((step, name));
        points.Add((CommitStep.Delete, StateCommit.JournalFileName));
        return points.ToArray();
    }

    /// <summary>One start, kill and check; odd rounds kill at random, even ones by the next scripted fault.</summary>
    public void RunRound() => RunRound(rounds % 2 == 1 ? ScriptedPoints[rounds / 2 % ScriptedPoints.Length] : null);

    /// <summary>One start, kill and check: by the scripted fault at this point of a commit, or at random when null.</summary>
    public void RunRound((CommitStep step, string file)? point)
    {
        rounds++;
        long journalAtStart = new FileInfo(journalPath).Length;
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, "--headless", "--autoplay", "100000", "--seed", random.Next(1, 1_000_000).ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        start.Environment[StateFileJournal.VariableName] = journalPath;
        int nth = random.Next(1, 4);
        if (point is { } p) start.Environment[ScriptedKill.VariableName] = ScriptedKill.Describe(p.step, p.file, nth);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // The restart must come up and save again: wait for its first recorded commit (a scripted fault may come first).
        var clock = Stopwatch.StartNew();
        while (new FileInfo(journalPath).Length == journalAtStart && !child.HasExited && clock.Elapsed < StartLimit) Thread.Sleep(2);
        if (new FileInfo(journalPath).Length == journalAtStart && !(point is not null && KilledItself(child)))
        {
            failedRestarts++;
            faults.Add($"round {rounds}: the program {(child.HasExited ? $"exited with {child.ExitCode}" : "wrote nothing")} after the restart");
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
            return;
        }
        if (point is { } planned)
        {
            // The program kills itself at the planned step; one that never reaches it is killed like a random round.
            child.WaitForExit((int)ScriptedLimit.TotalMilliseconds);
            if (KilledItself(child))
            {
                scriptedFaults++;
                pointsKilled.Add(planned);
            }
        }
        else Thread.Sleep(random.Next(0, longestWaitMs + 1));
        bool exitedEarly = child.HasExited && !KilledItself(child);
        if (!child.HasExited) child.Kill();
        child.WaitForExit();
        if (exitedEarly) faults.Add($"round {rounds}: the program exited with {child.ExitCode} before the kill");

        foreach (var name in StateFiles.Append(StateCommit.JournalFileName))
            if (File.Exists(Path.Combine(dataDir, name + StateCommit.TempSuffix))) { killedMidWrite++; break; }
        // What the next start does first: a decided commit is completed.
        StateCommit.Recover(dataDir, recoveryLog);
        CheckFiles();
        CountSetAside();
    }

    /// <summary>The program ended by SIGKILL before the harness killed it: its scripted fault fired.</summary>
    static bool KilledItself(Process child) => child.HasExited && child.ExitCode == 128 + 9;

    void CheckFiles()
    {
        var states = ReadStates();
        var onDisk = new Dictionary<string, string>();
        foreach (var name in StateFiles)
        {
            string path = Path.Combine(dataDir, name);
            if (!File.Exists(path))
            {
                onDisk[name] = StateFileJournal.Absent;
                continue;
            }
            byte[] content = File.ReadAllBytes(path);
            if (!Readable(name, content, out string why)) Fault(ref torn, $"{name} cannot be read ({why})");
            onDisk[name] = StateFileJournal.Hash(content);
        }
        if (states.Count == 0) return;
        int at = states.FindLastIndex(state => Matches(state, onDisk));
        if (at < 0) Fault(ref inconsistent, $"the files hold no state the game was in ({Describe(onDisk)})");
        else if (at < states.Count - 2) Fault(ref lostChanges, $"the files hold the state committed {states.Count - at} commits back");
    }

    /// <summary>Every file the recorded state names holds what the state says.</summary>
    static bool Matches(Dictionary<string, string> state, Dictionary<string, string> onDisk)
    {
        foreach (var (name, hash) in state)
            if (onDisk.TryGetValue(name, out var disk) && disk != hash) return false;
        return true;
    }

    static string Describe(Dictionary<string, string> onDisk) =>
        string.Join(" ", onDisk.Select(kv => kv.Key + "=" + (kv.Value.Length > 8 ? kv.Value[..8] : kv.Value)));

    void Fault(ref int counter, string what)
    {
        counter++;
        faults.Add($"round {rounds}: {what}");
    }

    /// <summary>The committed states in order; a last line cut short by the kill is no state (its commit was never decided).</summary>
    List<Dictionary<string, string>> ReadStates()
    {
        var states = new List<Dictionary<string, string>>();
        string text = File.ReadAllText(journalPath);
        int end = text.LastIndexOf('\n');
        if (end < 0) return states;
        foreach (var line in text[..end].Split('\n'))
        {
            var parts = line.Split(' ');
            if (parts.Length < 2 || parts[0] != StateFileJournal.StatePrefix) continue;
            var state = new Dictionary<string, string>();
            foreach (var part in parts.Skip(1))
            {
                int eq = part.IndexOf('=');
                if (eq > 0) state[part[..eq]] = part[(eq + 1)..];
            }
            states.Add(state);
        }
        writesSeen = states.Count;
        return states;
    }

    static bool Readable(string name, byte[] content, out string why)
    {
        why = "";
        try
        {
            if (name.EndsWith(".json", StringComparison.Ordinal))
            {
                using var doc = JsonDocument.Parse(content);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
                return true;
            }
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(content), settings);
            var doc2 = new XmlDocument { XmlResolver = null };
            doc2.Load(reader);
            if (doc2.DocumentElement?.Name != "ArrayOfInt") { why = "wrong root"; return false; }
            return true;
        }
        catch (Exception e) when (e is JsonException or XmlException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>A file the restart set aside as damaged is a fault of the kill before it.</summary>
    void CountSetAside()
    {
        foreach (var file in Directory.GetFiles(dataDir, "*.corrupt*"))
        {
            Fault(ref setAside, $"{Path.GetFileName(file)} was set aside");
            File.Delete(file);
        }
    }

    /// <summary>After the last round: one more start must load the files and exit cleanly.</summary>
    public void FinalRestart()
    {
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--headless", "--frames", "30", "--data-dir", dataDir }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        if (!child.WaitForExit(StartLimit) || child.ExitCode != 0)
        {
            failedRestarts++;
            faults.Add("the last restart did not end cleanly");
        }
        CountSetAside();
    }
}
