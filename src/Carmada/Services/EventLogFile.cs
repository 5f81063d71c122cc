using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Carmada.Services;

/// <summary>
/// The analytics stand-in's file, "events.jsonl" in the data folder: one JSON object a line,
/// <c>{"t": UTC time, "run": run id, "name": event name, "params": {parameters in order}}</c>. Lines are only
/// ever appended; a line torn by a crash mid-write is skipped by <see cref="Read"/>.
/// </summary>
public static class EventLogFile
{
    public const string FileName = "events.jsonl";

    /// <summary>One line of the file as a reader sees it.</summary>
    public sealed record Entry(DateTime time, string run, string name, IReadOnlyList<KeyValuePair<string, JsonElement>> parameters)
    {
        public JsonElement this[string key]
        {
            get
            {
                foreach (var (k, v) in parameters)
                    if (k == key) return v;
                throw new KeyNotFoundException($"Event {name} has no parameter {key}.");
            }
        }
    }

    /// <summary>The line for one event, ending in a line feed.</summary>
    public static byte[] Line(AnalyticsEvent e, DateTime utcTime, string run)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("t", utcTime.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("run", run);
            writer.WriteString("name", e.name);
            writer.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value)
                {
                    case int i: writer.WriteNumber(key, i); break;
                    case float f when float.IsFinite(f): writer.WriteNumber(key, f); break;
                    case float f: writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture)); break;
                    default: writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Every whole event of the file, oldest first; a torn or unreadable line is skipped.</summary>
    public static List<Entry> Read(string path)
    {
        var entries = new List<Entry>();
        if (!File.Exists(path)) return entries;
        string[] lines;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream, Encoding.UTF8))
            lines = reader.ReadToEnd().Split('\n');
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            if (TryParse(line) is { } entry) entries.Add(entry);
        }
        return entries;
    }

    static Entry? TryParse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var time = DateTime.Parse(root.GetProperty("t").GetString()!, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            var parameters = new List<KeyValuePair<string, JsonElement>>();
            foreach (var p in root.GetProperty("params").EnumerateObject())
                parameters.Add(new KeyValuePair<string, JsonElement>(p.Name, p.Value.Clone()));
            return new Entry(time, root.GetProperty("run").GetString()!, root.GetProperty("name").GetString()!, parameters);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
