using System.Diagnostics;
using Carmada.Content;
using Carmada.Platform.Storage;
using Carmada.Yard;

namespace Carmada.Bench.Proofs;

/// <summary>What one fuzz case came to.</summary>
public sealed class FuzzOutcome
{
    public int index;
    public string description = "";
    /// <summary>An exception escaped the game: its text.</summary>
    public string? crash;
    /// <summary>Rules the start broke (a lost file, a second log line, a file left damaged, ...).</summary>
    public readonly List<string> faults = new();
    public int setAside;
    /// <summary>Valid values a damaged file held that did not come back: a preference, or an entry of a save list.</summary>
    public int lostValues;
    /// <summary>From making the game until its yard stood loaded.</summary>
    public double startMs;
}

/// <summary>
/// Starts the real game headless, in this process, on the files of one fuzz case, and checks what a player and the
/// data folder would show: no exception; every file the game could not use set aside whole, with one log line each;
/// the valid preference values kept and the invalid ones gone; well-formed saves loaded; no temporary file left and
/// every state file readable afterwards; nothing outside the data folder read or touched; and a second start that
/// finds nothing more to set aside.
/// </summary>
public static class FuzzStart
{
    /// <summary>Frames each start runs: time for a level switch and the yard's load (0.15 s) with room to spare.</summary>
    public const int Frames = 45;
    const float FrameTime = 1f / 60f;
    static readonly string[] StateFiles = { Preferences.FileName, SaveSystem.CellsFileName, SaveSystem.CarsFileName };

    /// <summary>The yard of the first level scene, read from a start on an empty folder (which also warms the code up).</summary>
    public static YardShape ReadYard(string folder)
    {
        string data = Path.Combine(folder, "shape");
        using (var game = NewGame(data, 1))
        {
            game.LoadSceneNow(0);
            Step(game);
            var manager = Cellsmanager.Instance!;
            var shape = new YardShape(manager.places.Count, MergeManager.Instance.mergeObjectList.Count, BuildingGrid.Instance.cellCount);
            return shape;
        }
    }

    public static string CanaryPath(string caseRoot) => Path.Combine(caseRoot, FuzzCases.CanaryFolder, FuzzCases.CanaryFile);

    public static string CaseRoot(string folder, int index) => Path.Combine(folder, $"case-{index}");

    /// <summary>Runs the case in a fresh folder under <paramref name="folder"/>, and deletes that folder when all was well.</summary>
    public static FuzzOutcome Run(int seed, int index, YardShape yard, string folder)
    {
        string root = CaseRoot(folder, index);
        string canary = CanaryPath(root);
        var c = FuzzCases.Make(seed, index, yard, canary);
        var outcome = new FuzzOutcome { index = index, description = c.Description };
        try
        {
            RunCase(c, root, canary, yard, outcome);
        }
        catch (Exception e)
        {
            outcome.crash = e.ToString();
        }
        if (outcome.crash is null && outcome.faults.Count == 0)
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        return outcome;
    }

    static void RunCase(FuzzCase c, string root, string canary, YardShape yard, FuzzOutcome outcome)
    {
        string data = Path.Combine(root, "data");
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.GetDirectoryName(canary)!);
        string marker = $"CANARY{c.index}X";
        File.WriteAllText(canary, marker);
        Plant(data, Preferences.FileName, c.prefs);
        Plant(data, SaveSystem.CellsFileName, c.cells);
        Plant(data, SaveSystem.CarsFileName, c.cars);
        foreach (string name in c.folders) Directory.CreateDirectory(Path.Combine(data, name));
        foreach (string name in c.links) File.CreateSymbolicLink(Path.Combine(data, name), canary);
        if (c.eventLog is { } events) PlantEventLog(Path.Combine(data, "events.jsonl"), events);
        var before = Snapshot(data);

        var clock = Stopwatch.StartNew();
        List<string> log;
        YardState state;
        Dictionary<string, object?> prefsSeen;
        // Another program holds the file as the game starts, and lets go a moment later.
        var hold = c.held is { } heldName ? new FileStream(Path.Combine(data, heldName), FileMode.Open, FileAccess.Read, FileShare.None) : null;
        var letGo = hold is null ? Task.CompletedTask : Task.Delay(c.heldMs).ContinueWith(_ => hold.Dispose());
        using (var game = NewGame(data, c.index))
        {
            game.LoadSceneNow(0);
            Step(game);
            outcome.startMs = clock.Elapsed.TotalMilliseconds;
            log = new List<string>(game.Log.Lines);
            state = YardState.Of(game);
            prefsSeen = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (c.prefsKept is not null)
                foreach (var key in c.prefsKept.Keys) prefsSeen[key] = Read(game.Prefs, key, c.prefsKept[key]);
            foreach (var key in c.prefsDropped) prefsSeen[key] = ReadEither(game.Prefs, key);
        }
        letGo.Wait();
        var after = Snapshot(data);
        var copies = NewCopies(before, after);
        outcome.setAside = copies.Count;
        var f = outcome.faults;

        // Each copy holds the damaged file exactly as it was, and each has its one log line.
        foreach (var (copy, source) in copies)
        {
            if (!before.TryGetValue(source, out var original) || !original.SequenceEqual(after[copy]))
                f.Add($"{copy} does not hold {source} as it was");
        }
        int asideLines = log.Count(l => l.Contains(" aside as ", StringComparison.Ordinal));
        // A link set aside is announced with its own line too, but holds no bytes of the folder to compare.
        int linksAside = LinksSetAside(data);
        if (asideLines != copies.Count + linksAside)
            f.Add($"{copies.Count} files and {linksAside} links set aside, {asideLines} log lines saying so");
        foreach (var line in log)
            if (line.Contains("could not be set aside", StringComparison.Ordinal) || line.Contains("could not be moved aside", StringComparison.Ordinal)
                || line.Contains("no copy could be set aside", StringComparison.Ordinal))
                f.Add($"a damaged file stayed in place: {line}");

        // A folder where the game writes its temporary file stops every write: the damage then stays for the next start.
        bool writesBlocked = log.Exists(l => l.Contains("could not be saved", StringComparison.Ordinal) || l.Contains("could not be written", StringComparison.Ordinal));
        CheckNothingLost(before, after, copies, f);
        if (!writesBlocked) CheckLeftReadable(c, after, f);
        foreach (var name in after.Keys)
            if (name.EndsWith(".tmp", StringComparison.Ordinal)) f.Add($"{name} was left behind");
        CheckOutside(root, canary, marker, data, log, after, copies, f);
        CheckNoLinkLeft(data, f);
        outcome.lostValues += CheckPrefs(c, prefsSeen, yard, f);
        outcome.lostValues += CheckYard(c, state, copies, after, f);
        if (c.eventLog is { } planted) outcome.lostValues += CheckEventLog(data, planted, f);

        // A second start on what the first one left finds nothing more to set aside.
        using (var again = NewGame(data, c.index + 1))
        {
            again.LoadSceneNow(0);
            Step(again);
            foreach (var line in again.Log.Lines)
                if (!writesBlocked && (line.Contains(" aside as ", StringComparison.Ordinal) || line.Contains("unreadable", StringComparison.Ordinal)))
                    f.Add($"the second start: {line}");
        }
    }

    static Game NewGame(string data, int seed) => new(new GameOptions
    {
        DataFolder = data, Scenes = GameScenes.Create(), Seed = seed, EchoLogToConsole = false, Headless = true, ProgramName = "Carmada",
    });

    static void Step(Game game)
    {
        for (int i = 0; i < Frames; i++) game.Frame(FrameTime);
    }

    static void Plant(string data, string name, PlantedFile file)
    {
        string path = Path.Combine(data, name);
        if (file.kind == PlantKind.Bytes) File.WriteAllBytes(path, file.bytes);
        else if (file.kind == PlantKind.Folder) Directory.CreateDirectory(path);
    }

    /// <summary>Every file of the folder (not the folders planted in it) and its bytes.</summary>
    static Dictionary<string, byte[]> Snapshot(string data)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(data))
            if (new FileInfo(path).LinkTarget is null) files[Path.GetFileName(path)] = File.ReadAllBytes(path);
        return files;
    }

    /// <summary>The set-aside copies the start made, each with the name of the file it was made from.</summary>
    static List<(string copy, string source)> NewCopies(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after)
    {
        var copies = new List<(string, string)>();
        foreach (string name in after.Keys)
        {
            if (before.ContainsKey(name) || !name.EndsWith(SetAsideCopies.Suffix, StringComparison.Ordinal)) continue;
            string source = name[..^SetAsideCopies.Suffix.Length];
            int dot = source.LastIndexOf('.');
            if (dot > 0 && int.TryParse(source[(dot + 1)..], out _)) source = source[..dot];
            copies.Add((name, source));
        }
        return copies;
    }

    static bool HasCopy(List<(string copy, string source)> copies, string source)
    {
        foreach (var (_, s) in copies)
            if (s == source) return true;
        return false;
    }

    /// <summary>A state file that changed was either set aside whole or written again with the same values.</summary>
    static void CheckNothingLost(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after, List<(string copy, string source)> copies, List<string> f)
    {
        foreach (string name in StateFiles)
        {
            if (!before.TryGetValue(name, out var original)) continue;
            after.TryGetValue(name, out var now);
            if (now is not null && now.SequenceEqual(original)) continue;
            if (HasCopy(copies, name)) continue;
            if (now is not null && SameValues(name, original, now)) continue;
            f.Add($"{name} changed and its old content was kept nowhere");
        }
    }

    static bool SameValues(string name, byte[] original, byte[] now)
    {
        if (name == Preferences.FileName)
        {
            var old = StrictFiles.ReadPrefs(original);
            var fresh = StrictFiles.ReadPrefs(now);
            if (old is null || fresh is null) return false;
            foreach (var (key, value) in old)
                if (!WrittenByTheStart(key, old.ContainsKey("Tutorial")) && (!fresh.TryGetValue(key, out var kept) || !kept.Equals(value))) return false;
            return true;
        }
        var oldList = StrictFiles.ReadList(original);
        var newList = StrictFiles.ReadList(now);
        if (oldList is null || newList is null) return false;
        // The places file is written back as the set of bought places; the cars file in the same order.
        return name == SaveSystem.CellsFileName
            ? oldList.Distinct().Order().SequenceEqual(newList.Distinct().Order())
            : oldList.SequenceEqual(newList);
    }

    /// <summary>Every state file the game read is readable once the start is over.</summary>
    static void CheckLeftReadable(FuzzCase c, Dictionary<string, byte[]> after, List<string> f)
    {
        if (after.TryGetValue(Preferences.FileName, out var prefs) && StrictFiles.ReadPrefs(prefs) is null)
            f.Add("prefs.json is left unreadable");
        // The yard reads its files only when both are there.
        if (c.cells.kind != PlantKind.Bytes || c.cars.kind != PlantKind.Bytes) return;
        foreach (string name in new[] { SaveSystem.CellsFileName, SaveSystem.CarsFileName })
            if (after.TryGetValue(name, out var bytes) && StrictFiles.ReadList(bytes) is null)
                f.Add($"{name} is left unreadable");
    }

    /// <summary>Nothing outside the data folder changed, and nothing the outside file holds reached the game.</summary>
    static void CheckOutside(string root, string canary, string marker, string data, List<string> log, Dictionary<string, byte[]> after,
        List<(string copy, string source)> copies, List<string> f)
    {
        var entries = Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order().ToList();
        if (!entries.SequenceEqual(new[] { Path.GetFileName(data), FuzzCases.CanaryFolder }))
            f.Add($"the start wrote beside the data folder: {string.Join(", ", entries)}");
        if (Directory.GetFileSystemEntries(Path.GetDirectoryName(canary)!).Length != 1 || File.ReadAllText(canary) != marker)
            f.Add("the file outside the data folder changed");
        foreach (var (name, bytes) in after)
        {
            if (HasCopyNamed(copies, name)) continue;
            if (System.Text.Encoding.UTF8.GetString(bytes).Contains(marker, StringComparison.Ordinal)) f.Add($"{name} holds what the outside file holds");
        }
        foreach (var line in log)
            if (line.Contains(marker, StringComparison.Ordinal)) f.Add($"the log quotes the outside file: {line}");
    }

    static bool HasCopyNamed(List<(string copy, string source)> copies, string name)
    {
        foreach (var (copy, _) in copies)
            if (copy == name) return true;
        return false;
    }

    /// <summary>The key's number or text, whichever it holds, or null.</summary>
    static object? ReadEither(Preferences prefs, string key)
    {
        if (!prefs.HasKey(key)) return null;
        const string NoText = "\u0000number";
        string text = prefs.GetString(key, NoText);
        return text == NoText ? prefs.GetInt(key) : text;
    }

    static object? Read(Preferences prefs, string key, object like) =>
        !prefs.HasKey(key) ? null : like is int ? prefs.GetInt(key, int.MinValue + 7) : prefs.GetString(key, "\u0000missing");

    /// <summary>
    /// Keys the start itself writes: with the tutorial not yet done, it hands the player its own wallet, and that payment
    /// counts as money earned.
    /// </summary>
    static bool WrittenByTheStart(string key, bool tutorialDone) => !tutorialDone && key is "PlayerMoney" or "MoneyEarned";

    /// <summary>
    /// A stored number outside what the game can hold is dropped at its first read (money and the spawn price at
    /// least 0, the scene within the four, the chapter from 0 to 4): it is no valid value to keep.
    /// </summary>
    static bool OutsideItsRange(string key, object value) => value is int n && key switch
    {
        Economy.PlayerMoney.MoneyKey or BuildingGrid.PlaceItemCostKey => n < 0,
        SaveSystem.CurrentLevelKey => n is < 0 or > 3,
        Track.NewRoadParts.CountOfRoadsKey => n is < 0 or > Track.NewRoadParts.MaxCountOfRoads,
        _ => false,
    };

    /// <summary>Checks the preferences; returns how many valid values were lost.</summary>
    static int CheckPrefs(FuzzCase c, Dictionary<string, object?> seen, YardShape yard, List<string> f)
    {
        int lost = 0;
        if (c.prefsKept is not null)
            foreach (var (key, value) in c.prefsKept)
            {
                if (WrittenByTheStart(key, c.prefsKept.ContainsKey("Tutorial"))) continue;
                if (OutsideItsRange(key, value)) continue;
                var now = seen[key];
                if (now is not null && now.Equals(value)) continue;
                f.Add($"the valid preference \"{Short(key)}\" = {Short(value)} came back as {Short(now)}");
                lost++;
            }
        // The game may put a value of its own in the dropped one's place ("completed" for a tutorial key of the wrong
        // type, a count of 0): only a number the key cannot hold, or a text under a number's key, is the bad value kept.
        foreach (var key in c.prefsDropped)
        {
            var held = seen[key];
            bool bad = held is int number ? !FuzzCases.IsUsable(key, number, yard) : held is string && key != "Tutorial";
            if (bad && !WrittenByTheStart(key, c.prefsKept?.ContainsKey("Tutorial") == true)) f.Add($"the bad preference \"{Short(key)}\" = {Short(held)} was kept");
        }
        return lost;
    }

    /// <summary>The links the start moved aside under a set-aside name.</summary>
    static int LinksSetAside(string data)
    {
        int count = 0;
        foreach (string path in Directory.GetFileSystemEntries(data, "*" + SetAsideCopies.Suffix))
            if (new FileInfo(path).LinkTarget is not null) count++;
        return count;
    }

    /// <summary>
    /// A name the game opens at every start is never left a link out of the data folder (a link set aside is no longer
    /// followed). The event log is opened only when the first event is written, which a start need not do: a link
    /// there is set aside at that open, and until then nothing reaches its target (<see cref="CheckOutside"/>).
    /// </summary>
    static void CheckNoLinkLeft(string data, List<string> f)
    {
        foreach (string name in new[] { GameLogName, Preferences.FileName, SaveSystem.CellsFileName, SaveSystem.CarsFileName })
            if (new FileInfo(Path.Combine(data, name)).LinkTarget is { } target) f.Add($"{name} is still a link to {target}");
    }

    const string GameLogName = "carmada.log";

    public static void PlantEventLog(string path, PlantedEventLog log)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.Write(log.head);
        // Seeking past the end and writing there leaves a hole: the file is as long as it says, with no disk under the hole.
        if (log.hole > 0) file.Seek(log.hole, SeekOrigin.Current);
        file.Write(log.tail);
    }

    /// <summary>The valid lines of a damaged event log are still in the log or in a copy of it; returns how many were lost.</summary>
    public static int CheckEventLog(string data, PlantedEventLog log, List<string> f)
    {
        int lost = 0;
        foreach (string marker in log.markers)
        {
            bool found = false;
            foreach (string path in Directory.GetFiles(data, "events*"))
                if (new FileInfo(path).LinkTarget is null && EndsHold(path, marker)) found = true;
            if (found) continue;
            f.Add($"the event log's valid line \"{marker}\" is gone");
            lost++;
        }
        return lost;
    }

    /// <summary>Whether the first or the last megabyte of the file holds the text (a long log is not read whole).</summary>
    static bool EndsHold(string path, string text)
    {
        const int Window = 1 << 20;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(Window, file.Length)];
        file.ReadExactly(buffer);
        if (System.Text.Encoding.UTF8.GetString(buffer).Contains(text, StringComparison.Ordinal)) return true;
        if (file.Length <= Window) return false;
        file.Seek(-buffer.Length, SeekOrigin.End);
        file.ReadExactly(buffer);
        return System.Text.Encoding.UTF8.GetString(buffer).Contains(text, StringComparison.Ordinal);
    }

    static string Short(object? value)
    {
        string text = value?.ToString() ?? "nothing";
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    /// <summary>
    /// Well-formed saves come back as the player left them, or are set aside when they name what does not exist; a file
    /// of the pair that is missing or damaged costs only what it held: the other one loads, and is still whole on disk
    /// after the game has quit. Returns how many valid entries were lost.
    /// </summary>
    static int CheckYard(FuzzCase c, YardState state, List<(string copy, string source)> copies, Dictionary<string, byte[]> after, List<string> f)
    {
        if (c.cellsList is null && c.carsList is null || c.prefsKept is not { } prefs) return 0;
        if (!prefs.ContainsKey("Tutorial")) return 0;
        if (prefs.TryGetValue("CurrentLevel", out var level) && level is not (0 or 1 or 2 or 3)) return 0;
        int first = Cellsmanager.FirstPlaceIdentifier;
        bool cellsOk = c.cellsList is { } cells && cells.TrueForAll(id => id >= first && id < first + state.places);
        var unlocked = cellsOk ? c.cellsList!.Distinct().Order().ToList() : new List<int>();
        bool carsOk = c.carsList is { } cars && cars.Count <= state.cellCount && cars.TrueForAll(l => l >= 0 && l < state.carLevels);
        var expectedCars = carsOk ? c.carsList! : new List<int>();
        // A damaged file the game may still read (a byte-order mark, say) has no known fate: only a missing one must load as empty.
        bool cellsKnown = c.cellsList is not null || c.cells.kind != PlantKind.Bytes;
        bool carsKnown = c.carsList is not null || c.cars.kind != PlantKind.Bytes;
        // Each lost list is counted once, whether the yard or the file on disk (or both) show the loss.
        bool cellsLost = false, carsLost = false;
        if (cellsKnown && !unlocked.SequenceEqual(state.unlocked))
        {
            f.Add($"places {string.Join(",", state.unlocked)} are bought, not {string.Join(",", unlocked)}");
            cellsLost = cellsOk;
        }
        if (carsKnown && !expectedCars.SequenceEqual(state.cars))
        {
            f.Add($"the yard holds cars {Short(string.Join(",", state.cars))}, not {Short(string.Join(",", expectedCars))}");
            carsLost = carsOk;
        }
        if (c.cellsList is not null && cellsOk == HasCopy(copies, SaveSystem.CellsFileName)) f.Add(cellsOk ? "a good places file was set aside" : "a places file naming no place was kept");
        if (c.carsList is not null && carsOk == HasCopy(copies, SaveSystem.CarsFileName)) f.Add(carsOk ? "a good cars file was set aside" : "a cars file naming no car was kept");

        // Quitting writes the yard back: a file that held good entries holds them still.
        if (cellsOk && (!after.TryGetValue(SaveSystem.CellsFileName, out var cellBytes) || StrictFiles.ReadList(cellBytes) is not { } keptCells
                        || !keptCells.Distinct().Order().SequenceEqual(unlocked)))
        {
            f.Add($"{SaveSystem.CellsFileName} no longer holds places {string.Join(",", unlocked)} after the quit");
            cellsLost = true;
        }
        if (carsOk && (!after.TryGetValue(SaveSystem.CarsFileName, out var carBytes) || StrictFiles.ReadList(carBytes) is not { } keptCars
                       || !keptCars.SequenceEqual(expectedCars)))
        {
            f.Add($"{SaveSystem.CarsFileName} no longer holds cars {Short(string.Join(",", expectedCars))} after the quit");
            carsLost = true;
        }
        return (cellsLost ? Math.Max(1, unlocked.Count) : 0) + (carsLost ? Math.Max(1, expectedCars.Count) : 0);
    }

    /// <summary>What the yard shows once loaded: the places bought and the cars' levels in grid order.</summary>
    sealed record YardState(List<int> unlocked, List<int> cars, int places, int carLevels, int cellCount)
    {
        public static YardState Of(Game game)
        {
            var unlocked = new List<int>();
            int places = 0;
            if (Cellsmanager.Instance is { } manager)
            {
                places = manager.places.Count;
                for (int i = 0; i < manager.places.Count; i++)
                    if (manager.places[i].isClicked) unlocked.Add(i + Cellsmanager.FirstPlaceIdentifier);
            }
            var cars = new List<int>();
            var grid = BuildingGrid.Instance;
            for (int i = 0; i < grid.items.Count; i++)
                if (Component.Alive(grid.items[i])) cars.Add(grid.items[i].itemLevel);
            return new YardState(unlocked, cars, places, MergeManager.Instance.mergeObjectList.Count, grid.cellCount);
        }
    }
}
