using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Xml;
using Carmada.Platform;

namespace Carmada.Autoplay;

/// <summary>
/// The crash-safety harness: starts the real program headless under autoplay on one data folder, kills it
/// (SIGKILL) at a random moment while it keeps saving, and checks the three state files: each must be readable
/// and hold one of the last two contents written to it (the child records each write in a journal just before
/// its rename). The next round's start is the restart after the kill: it must load the files without setting
/// any aside, and it must go on saving.
/// </summary>
public sealed class KillHarness
{
    public static readonly string[] StateFiles = { "prefs.json", "savedCells.xml", "savedCars.xml" };
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    readonly string host;
    readonly string program;
    readonly string dataDir;
    readonly string journalPath;
    readonly Random random;
    readonly int longestWaitMs;

    public int rounds, torn, lostChanges, failedRestarts, setAside, killedMidWrite, writesSeen;
    public readonly List<string> faults = new();

    /// <param name="host">The dotnet host.</param>
    /// <param name="program">The built Carmada.Desktop.dll.</param>
    /// <param name="dataDir">A fresh folder for the child's saves.</param>
    /// <param name="longestWaitMs">The kill comes at a random moment up to this long after the child's first write of the round.</param>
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

    public string Summary(double wallSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"kill: rounds={rounds} torn={torn} lost_changes={lostChanges} failed_restarts={failedRestarts} set_aside={setAside} killed_mid_write={killedMidWrite} writes={writesSeen} wall_s={wallSeconds:F1}");

    /// <summary>One start, kill and check.</summary>
    public void RunRound()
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
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // The restart must come up and save again: wait for its first journalled write.
        var clock = Stopwatch.StartNew();
        while (new FileInfo(journalPath).Length == journalAtStart && !child.HasExited && clock.Elapsed < StartLimit) Thread.Sleep(2);
        if (new FileInfo(journalPath).Length == journalAtStart)
        {
            failedRestarts++;
            faults.Add($"round {rounds}: the program {(child.HasExited ? $"exited with {child.ExitCode}" : "wrote nothing")} after the restart");
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
            return;
        }
        Thread.Sleep(random.Next(0, longestWaitMs + 1));
        bool exitedEarly = child.HasExited;
        if (!exitedEarly) child.Kill();
        child.WaitForExit();
        if (exitedEarly) faults.Add($"round {rounds}: the program exited with {child.ExitCode} before the kill");

        foreach (var name in StateFiles)
            if (File.Exists(Path.Combine(dataDir, name + ".tmp"))) { killedMidWrite++; break; }
        CheckFiles();
        CountSetAside();
    }

    void CheckFiles()
    {
        var writes = ReadJournal();
        foreach (var name in StateFiles)
        {
            string path = Path.Combine(dataDir, name);
            var history = writes.GetValueOrDefault(name);
            if (!File.Exists(path))
            {
                if (history is { Count: > 0 }) Fault(ref lostChanges, $"{name} is gone after {history.Count} writes");
                continue;
            }
            byte[] content = File.ReadAllBytes(path);
            if (!Readable(name, content, out string why))
            {
                Fault(ref torn, $"{name} cannot be read ({why})");
                continue;
            }
            if (history is null) continue;
            string hash = StateFileJournal.Hash(content);
            int at = history.LastIndexOf(hash);
            if (at < 0) Fault(ref torn, $"{name} holds content that was never written whole");
            else if (at < history.Count - 2) Fault(ref lostChanges, $"{name} holds the write {history.Count - at} writes back");
        }
    }

    void Fault(ref int counter, string what)
    {
        counter++;
        faults.Add($"round {rounds}: {what}");
    }

    /// <summary>The writes of each file in order; a last line cut short by the kill is no write (its rename never came).</summary>
    Dictionary<string, List<string>> ReadJournal()
    {
        var writes = new Dictionary<string, List<string>>();
        string text = File.ReadAllText(journalPath);
        int count = 0;
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Split(' ');
            if (parts.Length != 2 || parts[1].Length != 64) continue;
            count++;
            if (!writes.TryGetValue(parts[0], out var list)) writes[parts[0]] = list = new List<string>();
            list.Add(parts[1]);
        }
        writesSeen = count;
        return writes;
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
