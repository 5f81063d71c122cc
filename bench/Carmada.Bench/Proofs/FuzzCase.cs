namespace Carmada.Bench.Proofs;

/// <summary>What a fuzz case puts where a state file belongs: nothing, some bytes, or a folder.</summary>
public enum PlantKind { Absent, Bytes, Folder }

/// <summary>One state file of a fuzz case as it lies in the data folder before the start.</summary>
public sealed class PlantedFile
{
    public PlantKind kind;
    public byte[] bytes = [];
    /// <summary>How the content was made, for the report ("truncated", "a DTD", ...).</summary>
    public string how = "absent";

    public static PlantedFile Absent() => new() { kind = PlantKind.Absent };
    public static PlantedFile Folder() => new() { kind = PlantKind.Folder, how = "a folder" };
    public static PlantedFile Of(byte[] bytes, string how) => new() { kind = PlantKind.Bytes, bytes = bytes, how = how };
}

/// <summary>
/// One start of the game on a data folder of damaged or hostile files, with what the case knows must come out of
/// it: the preference values that are valid must survive, the bad ones must go, and the lists of a well-formed
/// save file must load (or the file be set aside when they name places or cars that do not exist).
/// </summary>
public sealed class FuzzCase
{
    public int index;
    public PlantedFile prefs = PlantedFile.Absent();
    public PlantedFile cells = PlantedFile.Absent();
    public PlantedFile cars = PlantedFile.Absent();
    /// <summary>Names in the data folder where a folder stands instead of a file the game may write ("prefs.json.tmp").</summary>
    public List<string> folders = new();
    /// <summary>Names in the data folder planted as links to the file outside it ("carmada.log"): nothing may reach it through them.</summary>
    public List<string> links = new();
    /// <summary>A state file another program holds open while the game starts (released after <see cref="heldMs"/>), or null.</summary>
    public string? held;
    public int heldMs;
    /// <summary>An event log planted before the start, or null.</summary>
    public PlantedEventLog? eventLog;

    /// <summary>Preference values that must read back the same after the start; null when the file's fate is unknown.</summary>
    public Dictionary<string, object>? prefsKept;
    /// <summary>Keys whose values the store cannot hold: they must be gone.</summary>
    public List<string> prefsDropped = new();
    /// <summary>The list a save file holds in the standard form, or null when its bytes are damaged.</summary>
    public List<int>? cellsList, carsList;

    public string Description =>
        $"case {index}: prefs {prefs.how}, cells {cells.how}, cars {cars.how}" + (folders.Count > 0 ? $", folders at {string.Join(", ", folders)}" : "")
        + (links.Count > 0 ? $", links out at {string.Join(", ", links)}" : "") + (held is not null ? $", {held} held for {heldMs} ms" : "")
        + (eventLog is not null ? $", an event log of {eventLog.how}" : "");
}

/// <summary>
/// An event log of valid lines around damage (a line of the wrong type, a torn line, a long run of NUL bytes as a
/// sparse file leaves): the valid lines the log held must still be in it, or in a copy of it, after the start.
/// </summary>
public sealed class PlantedEventLog
{
    public string how = "";
    public byte[] head = [];
    /// <summary>NUL bytes between the head and the tail, left as a hole in a sparse file.</summary>
    public long hole;
    public byte[] tail = [];
    /// <summary>Texts of the valid lines, one in the head and one in the tail.</summary>
    public List<string> markers = new();
}

/// <summary>The yard the cases are made for: how many places can be bought, how many car levels and cells there are.</summary>
public readonly record struct YardShape(int places, int carLevels, int baseCells);
