using System.Globalization;
using System.Text;
using Carmada.Yard;

namespace Carmada.Bench.Proofs;

/// <summary>
/// The classes of damage that must cost nothing valid: a preference file that is valid JSON with a hostile value in
/// it (a huge text, a value nested deep, a value of the wrong type, a number out of its key's range), save files
/// laid out in ways the serializer accepts (whitespace, comments, no declaration), links out of the data folder, a
/// file another program holds while the game starts, and an event log with damage and a long hole in it.
/// </summary>
public static partial class FuzzCases
{
    /// <summary>The range of values the game can hold under a known number's key.</summary>
    static (int min, int max) RangeOf(string key, YardShape yard) => key switch
    {
        "CurrentLevel" => (0, 3),
        "CountOfRoads" => (0, 4),
        // A level of the merge chain; its first and last are left out, in case the key counts from one.
        "HighestCarLevel" => (1, Math.Max(1, yard.carLevels - 1)),
        "SettingsMasterVolume" or "SettingsEffectsVolume" or "SettingsEngineVolume" => (0, 100),
        "SettingsFullscreen" or "SettingsShowFps" or "StatsPlaceFinished" => (0, 1),
        // Money, prices and counts.
        _ => (0, int.MaxValue),
    };

    /// <summary>Whether the game can hold the number under the key (any level of the merge chain for the highest car).</summary>
    public static bool IsUsable(string key, int value, YardShape yard)
    {
        var (min, max) = key == "HighestCarLevel" ? (0, yard.carLevels - 1) : RangeOf(key, yard);
        return value >= min && value <= max;
    }

    static int InRange(Random random, string key, YardShape yard)
    {
        var (min, max) = RangeOf(key, yard);
        return random.Next(4) switch
        {
            0 => min,
            1 => max,
            2 => (int)Math.Min(max, (long)min + random.Next(8)),
            _ => (int)(min + (long)(random.NextDouble() * ((long)max - min))),
        };
    }

    /// <summary>A whole number the key cannot hold: below its range or clearly past it.</summary>
    static int OutOfRange(Random random, string key, YardShape yard)
    {
        var (min, max) = RangeOf(key, yard);
        if (key == "HighestCarLevel") max = yard.carLevels;
        if (max == int.MaxValue || random.Next(2) == 0)
            return random.Next(3) switch { 0 => min - 1, 1 => -100_000, _ => int.MinValue };
        return random.Next(2) == 0 ? max + 1 : int.MaxValue;
    }

    /// <summary>Valid JSON whose good values sit beside one hostile value: the good ones must all stay.</summary>
    static PlantedFile HostileButValidJson(Random random, Dictionary<string, object> entries, FuzzCase c, YardShape yard)
    {
        c.prefsKept = entries;
        var bad = new Dictionary<string, string>(StringComparer.Ordinal);
        string how;
        switch (random.Next(5))
        {
            case 0:
            {
                // Mostly a few megabytes; now and then as long as the one that stopped every start.
                int length = random.Next(20) == 0 ? 200_000_000 : 1_000_000 + random.Next(16_000_000);
                string key = random.Next(2) == 0 ? "Achievements" : "huge";
                if (entries.ContainsKey(key)) key = "huge";
                bad[key] = "\"" + new string('h', length) + "\"";
                how = $"a text of {length / 1_000_000} MB under \"{key}\"";
                break;
            }
            case 1:
            {
                int depth = 65 + random.Next(random.Next(2) == 0 ? 200 : 5000);
                bad["deep"] = random.Next(2) == 0
                    ? new string('[', depth) + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                how = $"a value nested {depth} deep";
                break;
            }
            case 2:
            {
                // A known key holding a value of the wrong type: it is dropped, and nothing else moves.
                string[] wrong = { "true", "false", "\"lots\"", "[1]", "{\"v\": 1}", "null", "2.5" };
                string key = random.Next(3) == 0 ? "Tutorial" : KnownIntKeys[random.Next(KnownIntKeys.Length)];
                entries.Remove(key);
                bad[key] = key == "Tutorial" ? wrong[random.Next(2)] : wrong[random.Next(wrong.Length)];
                c.prefsDropped.Add(key);
                how = $"\"{key}\": {bad[key]}";
                break;
            }
            case 3:
            {
                string key = KnownIntKeys[random.Next(KnownIntKeys.Length)];
                entries.Remove(key);
                bad[key] = OutOfRange(random, key, yard).ToString(CultureInfo.InvariantCulture);
                c.prefsDropped.Add(key);
                how = $"\"{key}\": {bad[key]}";
                break;
            }
            default:
            {
                // Whitespace and line ends of every kind between the values.
                string[] gaps = { " ", "\t", "\r\n", "\n\n\n", new string(' ', 8192) };
                string text = Json(entries, null).Replace(",\n", "," + gaps[random.Next(gaps.Length)]);
                return PlantedFile.Of(Encode(gaps[random.Next(gaps.Length)] + text + gaps[random.Next(gaps.Length)]), "valid, with odd whitespace");
            }
        }
        return PlantedFile.Of(Encode(Json(entries, bad)), $"valid, with {how}");
    }

    /// <summary>A well-formed save laid out otherwise than the game writes it, in ways the serializer accepts.</summary>
    static PlantedFile LaidOutOtherwise(Random random, List<int> values)
    {
        string[] gaps = { "", "\n", "\r\n  ", new string(' ', 8192), "\n\t\t", "<!-- kept by hand -->", "\n<!-- a comment -->\n" };
        var text = new StringBuilder();
        int head = random.Next(4);
        if (head == 0) text.Append(Head);
        else if (head == 1) text.Append("<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?>\r\n");
        else if (head == 2) text.Append("<?xml version=\"1.0\"?>").Append(gaps[random.Next(gaps.Length)]);
        text.Append("<ArrayOfInt").Append(random.Next(2) == 0 ? Namespaces : "").Append('>');
        foreach (int v in values)
        {
            text.Append(gaps[random.Next(gaps.Length)]);
            string padded = random.Next(4) == 0 ? $" {v} " : v.ToString(CultureInfo.InvariantCulture);
            text.Append("<int>").Append(padded).Append("</int>");
        }
        text.Append(gaps[random.Next(gaps.Length)]).Append("</ArrayOfInt>").Append(random.Next(2) == 0 ? "\n" : new string(' ', random.Next(9000)));
        return PlantedFile.Of(Encode(text.ToString()), $"well formed, laid out by hand ({values.Count} entries)");
    }

    static readonly string[] WrittenNames = { "carmada.log", "events.jsonl", "prefs.json", "savedCells.xml", "savedCars.xml" };

    /// <summary>What lies around the state files: links out of the folder, a file held by another program, an event log.</summary>
    static void AddSurroundings(Random random, FuzzCase c)
    {
        if (random.Next(12) == 0)
        {
            int count = 1 + random.Next(2);
            for (int i = 0; i < count; i++)
            {
                string name = WrittenNames[random.Next(WrittenNames.Length)];
                if (c.links.Contains(name) || c.folders.Contains(name) || PlantOf(c, name) is { kind: not PlantKind.Absent }) continue;
                c.links.Add(name);
            }
        }
        if (random.Next(12) == 0)
        {
            string name = WrittenNames[2 + random.Next(3)];
            if (PlantOf(c, name) is { kind: PlantKind.Bytes })
            {
                c.held = name;
                c.heldMs = 100 + random.Next(700);
            }
        }
        if (random.Next(12) == 0 && !c.links.Contains("events.jsonl")) c.eventLog = EventLog(random, c.index);
    }

    static PlantedFile? PlantOf(FuzzCase c, string name) => name switch
    {
        "prefs.json" => c.prefs,
        "savedCells.xml" => c.cells,
        "savedCars.xml" => c.cars,
        _ => null,
    };

    /// <summary>A gigabyte of event log, nearly all of it a hole, with a valid line at each end and a line of the wrong type.</summary>
    public static PlantedEventLog HugeEventLog(int index)
    {
        var log = EventLog(new Random(index), index);
        log.hole = 1L << 30;
        int cut = log.how.IndexOf(", a hole", StringComparison.Ordinal);
        log.how = "1 GB (a sparse file), " + (cut >= 0 ? log.how[..cut] : log.how);
        return log;
    }

    static PlantedEventLog EventLog(Random random, int index)
    {
        var log = new PlantedEventLog();
        string first = $"fuzz-first-{index}", last = $"fuzz-last-{index}";
        log.markers.Add(first);
        log.markers.Add(last);
        string Line(string run, string name) => $"{{\"t\":\"2026-01-01T00:00:00.000Z\",\"run\":\"{run}\",\"name\":\"{name}\",\"params\":{{\"level\":1}}}}\n";
        var head = new StringBuilder(Line(first, "level_start"));
        string[] damage =
        {
            "{\"t\":null,\"run\":\"x\",\"name\":\"level_win\",\"params\":{}}\n",
            "{\"t\":\"2026-01-01T00:00:00.000Z\",\"run\":\"x\",\"name\":7,\"params\":[]}\n",
            "{\"t\":\"2026-01-01T00:00:00.000Z\",\"run\":\"x\",\"na",
            "not json at all\n",
            "{\"t\":\"2026\",\"run\":\"x\",\"name\":\"" + new string('e', 100_000) + "\",\"params\":{}}\n",
            "[" + new string('[', 5000) + new string(']', 5000) + "]\n",
        };
        int count = 1 + random.Next(3);
        var kinds = new List<string>();
        for (int i = 0; i < count; i++)
        {
            int d = random.Next(damage.Length);
            head.Append(damage[d]);
            kinds.Add(d switch { 0 => "a null time", 1 => "wrong types", 2 => "a torn line", 3 => "junk", 4 => "a long line", _ => "deep nesting" });
        }
        log.head = Encode(head.ToString());
        log.hole = random.Next(3) == 0 ? 0 : (1L + random.Next(16)) << 20;
        // A line after the hole, as a file that was cut short by a crash and written on afterwards shows.
        log.tail = Encode("\n" + Line(last, "level_finish"));
        log.how = string.Join(", ", kinds) + (log.hole > 0 ? $", a hole of {log.hole >> 20} MB" : "");
        return log;
    }
}
