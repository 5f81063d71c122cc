using System.Text;
using Carmada.Yard;

namespace Carmada.Bench.Proofs;

/// <summary>
/// Makes fuzz case number i of a seed: each of the preference file and the two save files is absent, well formed,
/// damaged or hostile (cut short, random bytes, flipped bytes, a wrong root, huge and negative numbers, places and
/// levels that do not exist, thousands of entries, DTDs and entity expansions, a reference to a file outside the
/// data folder, deep nesting, odd encodings) or a folder; now and then a folder also stands where the game writes.
/// </summary>
public static partial class FuzzCases
{
    /// <summary>The file outside the data folder that hostile files point at; the game must never read it.</summary>
    public const string CanaryFolder = "outside", CanaryFile = "canary.txt";

    static readonly string[] KnownIntKeys =
    {
        "PlayerMoney", "PlaceItemCost", "CurrentLevel", "CountOfTries", "CountOfRoads", "level_loop", "MoneyEarned", "HighestCarLevel",
        "SettingsMasterVolume", "SettingsEffectsVolume", "SettingsEngineVolume", "SettingsFullscreen", "SettingsShowFps",
        "StatsRaces", "StatsWins", "StatsLosses", "StatsPlaceFinished",
    };

    static readonly string[] KnownTextKeys = { "Achievements", "SettingsSteerLeftKey", "SettingsSteerRightKey", "StatsBestProgress" };

    static readonly int[] Edgy = { 0, 1, -1, 2, 3, 4, 5, 7, 99, 1000, -1000, int.MaxValue, int.MinValue, int.MaxValue - 1, int.MinValue + 1 };

    public static FuzzCase Make(int seed, int index, YardShape yard, string canaryPath)
    {
        // A fixed mix of seed and index (HashCode is seeded afresh in every process), so a case is the same in every run.
        var random = new Random(unchecked(seed * 1_000_003 + index * 7_919 + 0x5eed));
        var c = new FuzzCase { index = index };
        c.prefs = MakePrefs(random, c, yard);
        c.cells = MakeSave(random, yard, canaryPath, isCars: false, out c.cellsList);
        c.cars = MakeSave(random, yard, canaryPath, isCars: true, out c.carsList);
        if (random.Next(10) == 0)
        {
            string[] spots =
            {
                "prefs.json.tmp", "savedCells.xml.tmp", "savedCars.xml.tmp", "prefs.json.corrupt", "savedCells.xml.corrupt",
                "savedCars.xml.corrupt", "savedCars.xml.1.corrupt", "carmada.log",
            };
            int count = 1 + random.Next(3);
            for (int i = 0; i < count; i++)
            {
                string spot = spots[random.Next(spots.Length)];
                if (!c.folders.Contains(spot)) c.folders.Add(spot);
            }
        }
        AddSurroundings(random, c);
        return c;
    }

    // ----- preferences -----

    static PlantedFile MakePrefs(Random random, FuzzCase c, YardShape yard)
    {
        int roll = random.Next(100);
        if (roll < 12) return PlantedFile.Absent();
        if (roll < 16) return PlantedFile.Folder();
        var entries = GoodEntries(random, yard);
        if (roll < 26) return HostileButValidJson(random, entries, c, yard);
        if (roll < 45)
        {
            c.prefsKept = entries;
            return PlantedFile.Of(Encode(Json(entries, null)), "well formed");
        }
        if (roll < 65)
        {
            // Good entries beside values the store cannot hold: the good ones must stay, the bad ones go.
            var bad = BadEntries(random, entries, yard);
            c.prefsKept = entries;
            c.prefsDropped.AddRange(bad.Keys);
            return PlantedFile.Of(Encode(Json(entries, bad)), $"{bad.Count} bad values among {entries.Count} good ones");
        }
        if (roll < 70)
        {
            // Thousands of entries, all good.
            int count = 2000 + random.Next(8000);
            for (int i = 0; i < count; i++) entries[$"extra{i}"] = random.Next(2) == 0 ? random.Next() : $"text {i}";
            c.prefsKept = entries;
            return PlantedFile.Of(Encode(Json(entries, null)), $"{entries.Count} good entries");
        }
        byte[] good = Encode(Json(entries, null));
        return Damage(random, good, json: true);
    }

    static Dictionary<string, object> GoodEntries(Random random, YardShape yard)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        if (random.Next(10) < 8) entries["Tutorial"] = "completed";
        else if (random.Next(2) == 0) entries["Tutorial"] = Texts(random);
        // Only numbers the game can hold: those outside their key's range must be dropped, and are planted apart.
        foreach (string key in KnownIntKeys)
            if (random.Next(3) == 0) entries[key] = InRange(random, key, yard);
        foreach (string key in KnownTextKeys)
            if (random.Next(4) == 0) entries[key] = Texts(random);
        int unknown = random.Next(4);
        for (int i = 0; i < unknown; i++) entries[Texts(random)] = random.Next(2) == 0 ? random.Next() : Texts(random);
        return entries;
    }

    static string Texts(Random random) => random.Next(9) switch
    {
        0 => "",
        1 => "completed",
        2 => "line one\nline \"two\"\t\\ end",
        3 => "ünïcödé ✓ 🚗 日本",
        4 => new string('x', 1000 + random.Next(100_000)),
        5 => "{\"not\": \"really json\"",
        6 => "[1, 2, 3]",
        7 => "\u0001\u0002 controls \u001f",
        _ => "key" + random.Next(1000),
    };

    static Dictionary<string, string> BadEntries(Random random, Dictionary<string, object> good, YardShape yard)
    {
        string[] values = { "1.5", "-0.25", "4294967296", "-2147483649", "1e400", "99999999999999999999999", "true", "false", "null", "[1]", "[]", "{}", "{\"inner\": 1}" };
        var bad = new Dictionary<string, string>(StringComparer.Ordinal);
        int count = random.Next(10) == 0 ? 1000 + random.Next(3000) : 1 + random.Next(3);
        for (int i = 0; i < count; i++)
        {
            string key = i < 3 && random.Next(2) == 0 ? KnownIntKeys[random.Next(KnownIntKeys.Length)] : $"bad{i}";
            if (good.ContainsKey(key) || bad.ContainsKey(key)) key = $"bad{i}x";
            // A known number's key now and then holds a whole number the game cannot use (negative money, a level past the chain).
            bad[key] = KnownIntKeys.Contains(key) && random.Next(2) == 0 ? OutOfRange(random, key, yard).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : values[random.Next(values.Length)];
        }
        return bad;
    }

    static string Json(Dictionary<string, object> good, Dictionary<string, string>? bad)
    {
        var text = new StringBuilder("{\n");
        bool first = true;
        void Separate()
        {
            if (!first) text.Append(",\n");
            first = false;
        }
        foreach (var (key, value) in good)
        {
            Separate();
            text.Append("  ").Append(System.Text.Json.JsonSerializer.Serialize(key)).Append(": ");
            text.Append(value is int number ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : System.Text.Json.JsonSerializer.Serialize((string)value));
        }
        if (bad is not null)
            foreach (var (key, value) in bad)
            {
                Separate();
                text.Append("  ").Append(System.Text.Json.JsonSerializer.Serialize(key)).Append(": ").Append(value);
            }
        return text.Append("\n}").ToString();
    }

    // ----- save files -----

    static PlantedFile MakeSave(Random random, YardShape yard, string canaryPath, bool isCars, out List<int>? list)
    {
        list = null;
        int roll = random.Next(100);
        if (roll < 10) return PlantedFile.Absent();
        if (roll < 13) return PlantedFile.Folder();
        var values = isCars ? GoodCars(random, yard) : GoodCells(random, yard);
        if (roll < 37)
        {
            list = values;
            return PlantedFile.Of(SaveFile.Serialize(values), $"well formed ({values.Count} entries)");
        }
        if (roll < 45)
        {
            list = values;
            return LaidOutOtherwise(random, values);
        }
        if (roll < 60)
        {
            // Well formed, but naming places or cars that do not exist, or too many of them.
            values = isCars ? WrongCars(random, yard, values) : WrongCells(random, yard, values);
            list = values;
            return PlantedFile.Of(SaveFile.Serialize(values), $"well formed, out of range ({values.Count} entries)");
        }
        if (roll < 63)
        {
            if (!isCars)
            {
                // Thousands of repeats of real places: valid, and must not make the start slow.
                int count = 2000 + random.Next(18_000);
                values = new List<int>(count);
                for (int i = 0; i < count; i++) values.Add(Cellsmanager.FirstPlaceIdentifier + random.Next(Math.Max(1, yard.places)));
                list = values;
                return PlantedFile.Of(SaveFile.Serialize(values), $"well formed ({count} entries)");
            }
            values = new List<int>();
            for (int i = 0; i < 5000; i++) values.Add(random.Next(yard.carLevels));
            list = values;
            return PlantedFile.Of(SaveFile.Serialize(values), "well formed (5000 cars)");
        }
        if (roll < 78) return Hostile(random, canaryPath, values);
        return Damage(random, SaveFile.Serialize(values), json: false);
    }

    static List<int> GoodCells(Random random, YardShape yard)
    {
        var ids = new List<int>();
        int count = random.Next(yard.places * 2 + 1);
        for (int i = 0; i < count; i++) ids.Add(Cellsmanager.FirstPlaceIdentifier + random.Next(Math.Max(1, yard.places)));
        return ids;
    }

    static List<int> GoodCars(Random random, YardShape yard)
    {
        var levels = new List<int>();
        int count = random.Next(yard.baseCells + 1);
        for (int i = 0; i < count; i++) levels.Add(random.Next(yard.carLevels));
        return levels;
    }

    static List<int> WrongCells(Random random, YardShape yard, List<int> ids)
    {
        int[] wrong = { 0, 1, -1, Cellsmanager.FirstPlaceIdentifier + yard.places, 999, int.MaxValue, int.MinValue };
        ids.Insert(random.Next(ids.Count + 1), wrong[random.Next(wrong.Length)]);
        return ids;
    }

    static List<int> WrongCars(Random random, YardShape yard, List<int> levels)
    {
        if (random.Next(3) == 0)
        {
            // More cars than the grid has cells, even with every place bought.
            int count = yard.baseCells + yard.places + 1 + random.Next(30);
            var many = new List<int>(count);
            for (int i = 0; i < count; i++) many.Add(random.Next(yard.carLevels));
            return many;
        }
        int[] wrong = { -1, yard.carLevels, yard.carLevels + 1, 99, int.MaxValue, int.MinValue };
        levels.Insert(random.Next(levels.Count + 1), wrong[random.Next(wrong.Length)]);
        return levels;
    }

    const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";
    const string Namespaces = " xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";

    /// <summary>Files that try to make the reader fetch, expand or recurse.</summary>
    static PlantedFile Hostile(Random random, string canaryPath, List<int> values)
    {
        string uri = new Uri(canaryPath).AbsoluteUri;
        string ints = string.Concat(values.Select(v => $"<int>{v}</int>"));
        switch (random.Next(10))
        {
            case 0:
            {
                var laughs = new StringBuilder(Head + "<!DOCTYPE ArrayOfInt [\n<!ENTITY l0 \"2\">\n");
                for (int i = 1; i < 12; i++) laughs.Append($"<!ENTITY l{i} \"{string.Concat(Enumerable.Repeat($"&l{i - 1};", 10))}\">\n");
                laughs.Append("]>\n<ArrayOfInt><int>&l11;</int></ArrayOfInt>");
                return PlantedFile.Of(Encode(laughs.ToString()), "an entity expansion");
            }
            case 1:
                return PlantedFile.Of(Encode(Head + $"<!DOCTYPE ArrayOfInt [<!ENTITY outside SYSTEM \"{uri}\">]>\n<ArrayOfInt{Namespaces}><int>&outside;</int>{ints}</ArrayOfInt>"),
                    "an entity naming a file outside");
            case 2:
                return PlantedFile.Of(Encode(Head + $"<!DOCTYPE ArrayOfInt SYSTEM \"{uri}\">\n<ArrayOfInt{Namespaces}>{ints}</ArrayOfInt>"), "an outside DTD");
            case 3:
                return PlantedFile.Of(Encode(Head + $"<!DOCTYPE ArrayOfInt [<!ENTITY % p SYSTEM \"{uri}\"> %p;]>\n<ArrayOfInt>{ints}</ArrayOfInt>"),
                    "a parameter entity naming a file outside");
            case 4:
                return PlantedFile.Of(Encode(Head + $"<ArrayOfInt{Namespaces} xmlns:xi=\"http://www.w3.org/2001/XInclude\"><xi:include href=\"{uri}\" parse=\"text\"/>{ints}</ArrayOfInt>"),
                    "an include of a file outside");
            case 5:
                return PlantedFile.Of(Encode(Head + $"<?xml-stylesheet href=\"{uri}\"?>\n<ArrayOfInt{Namespaces} xsi:schemaLocation=\"urn:x {uri}\">{ints}</ArrayOfInt>"),
                    "a stylesheet and schema naming a file outside");
            case 6:
            {
                int depth = 1000 + random.Next(100_000);
                var deep = new StringBuilder(Head + "<ArrayOfInt>");
                for (int i = 0; i < depth; i++) deep.Append("<a>");
                for (int i = 0; i < depth; i++) deep.Append("</a>");
                return PlantedFile.Of(Encode(deep.Append(ints).Append("</ArrayOfInt>").ToString()), $"nesting {depth} deep");
            }
            case 7:
                return PlantedFile.Of(Encode(Head + $"<ArrayOfInt{Namespaces}><int>{new string('9', 100_000 + random.Next(1_000_000))}</int></ArrayOfInt>"), "a number of a million digits");
            case 8:
                return PlantedFile.Of(Encode(Head + $"<ArrayOfInt{Namespaces}><int xsi:nil=\"true\" /><int>{string.Concat(Enumerable.Repeat("&#x20;", 1000))}</int></ArrayOfInt>"),
                    "nil and character references");
            default:
                return PlantedFile.Of(Encode(Head + "<!DOCTYPE ArrayOfInt [<!ENTITY big \"" + new string('2', 10_000) + "\">]><ArrayOfInt><int>&big;&big;&big;</int></ArrayOfInt>"),
                    "an internal DTD");
        }
    }

    // ----- damage common to both formats -----

    static PlantedFile Damage(Random random, byte[] good, bool json)
    {
        switch (random.Next(json ? 14 : 16))
        {
            case 0:
                return PlantedFile.Of(good[..random.Next(Math.Max(1, good.Length))], "cut short");
            case 1:
                return PlantedFile.Of([], "empty");
            case 2:
            {
                var bytes = new byte[random.Next(4096)];
                random.NextBytes(bytes);
                return PlantedFile.Of(bytes, "random bytes");
            }
            case 3:
            {
                var bytes = (byte[])good.Clone();
                int flips = 1 + random.Next(8);
                for (int i = 0; i < flips && bytes.Length > 0; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return PlantedFile.Of(bytes, $"{flips} bytes changed");
            }
            case 4:
            {
                int at = random.Next(good.Length + 1);
                var junk = new byte[1 + random.Next(64)];
                random.NextBytes(junk);
                return PlantedFile.Of([.. good[..at], .. junk, .. good[at..]], "junk inserted");
            }
            case 5:
                return PlantedFile.Of([0xEF, 0xBB, 0xBF, .. good], "a byte-order mark");
            case 6:
                return PlantedFile.Of(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(good))).ToArray(), "UTF-16");
            case 7:
                return PlantedFile.Of([.. good, 0, 0, 0], "NUL bytes after the end");
            case 8:
                return PlantedFile.Of(Encode("   \n\t  "), "only whitespace");
            case 9:
                return PlantedFile.Of([.. good, .. good], "written twice");
            default:
                return json ? WrongJson(random) : WrongXml(random);
        }
    }

    static PlantedFile WrongJson(Random random) => random.Next(6) switch
    {
        0 => PlantedFile.Of(Encode("[1, 2, 3]"), "an array root"),
        1 => PlantedFile.Of(Encode("\"PlayerMoney\""), "a text root"),
        2 => PlantedFile.Of(Encode("null"), "a null root"),
        3 => PlantedFile.Of(Encode("{\"a\": " + new string('[', 5000) + new string(']', 5000) + "}"), "nesting 5000 deep"),
        4 => PlantedFile.Of(Encode("{\"PlayerMoney\": 5, // a comment\n \"Tutorial\": \"completed\",}"), "comments and a trailing comma"),
        _ => PlantedFile.Of([.. "{\"Tutorial\": \""u8, 0xC3, 0x28, .. "\", \"PlayerMoney\": 3}"u8], "invalid UTF-8"),
    };

    static PlantedFile WrongXml(Random random) => random.Next(6) switch
    {
        0 => PlantedFile.Of(Encode(Head + "<ArrayOfString><string>2</string></ArrayOfString>"), "a wrong root"),
        1 => PlantedFile.Of(Encode(Head + "<ArrayOfInt xmlns=\"urn:other\"><int>2</int></ArrayOfInt>"), "a wrong namespace"),
        2 => PlantedFile.Of(Encode(Head + "<ArrayOfInt><int>two</int></ArrayOfInt>"), "a text for a number"),
        3 => PlantedFile.Of(Encode(Head + "<ArrayOfInt><int>99999999999</int><int>-99999999999</int></ArrayOfInt>"), "numbers past 32 bits"),
        4 => PlantedFile.Of(Encode(Head + "<ArrayOfInt><int>2</int><place>3</place></ArrayOfInt>"), "a stray element"),
        _ => PlantedFile.Of(Encode("<?xml version=\"1.0\" encoding=\"utf-16\"?><ArrayOfInt><int>2</int></ArrayOfInt>"), "an encoding that lies"),
    };

    static byte[] Encode(string text) => new UTF8Encoding(false).GetBytes(text);
}
