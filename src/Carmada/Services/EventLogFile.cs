using System.Globalization;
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
        if (File.Exists(path)) Scan(path, long.MaxValue, entries.Add, CancellationToken.None);
        return entries;
    }

    /// <summary>
    /// Reads the file as a stream, at most its first <paramref name="upTo"/> bytes, and hands each whole event to
    /// <paramref name="each"/>; returns how many lines it could not read (torn, too long, not an event). Memory stays
    /// small whatever the file holds: a line longer than <see cref="MaxLineBytes"/> is passed over, not gathered.
    /// </summary>
    public static int Scan(string path, long upTo, Action<Entry> each, CancellationToken cancel)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var chunk = new byte[64 * 1024];
        var line = new byte[MaxLineBytes];
        int lineLength = 0, unreadable = 0;
        bool overlong = false;
        long left = upTo;
        while (left > 0 && !cancel.IsCancellationRequested)
        {
            int read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, left));
            if (read == 0) break;
            left -= read;
            var rest = chunk.AsSpan(0, read);
            while (rest.Length > 0)
            {
                int end = rest.IndexOf((byte)'\n');
                var part = end < 0 ? rest : rest[..end];
                if (!overlong && lineLength + part.Length <= line.Length)
                {
                    part.CopyTo(line.AsSpan(lineLength));
                    lineLength += part.Length;
                }
                else overlong = true;
                if (end < 0) break;
                if (!Take(line.AsMemory(0, lineLength), overlong, each)) unreadable++;
                lineLength = 0;
                overlong = false;
                rest = rest[(end + 1)..];
            }
        }
        // A last line without its line feed is whole when it reads as an event, torn otherwise.
        if ((lineLength > 0 || overlong) && !Take(line.AsMemory(0, lineLength), overlong, each)) unreadable++;
        return unreadable;
    }

    /// <summary>The longest line a reader gathers; the game's own lines are a few hundred bytes.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>Hands one line's event on; false when the line is not one (an empty line is no fault).</summary>
    static bool Take(ReadOnlyMemory<byte> line, bool overlong, Action<Entry> each)
    {
        if (overlong) return false;
        if (line.Span.Trim((byte)'\r').IsEmpty) return true;
        if (TryParse(line) is not { } entry) return false;
        each(entry);
        return true;
    }

    /// <summary>The event on one line, or null when the line is not an object with a time, a run, a name and parameters.</summary>
    static Entry? TryParse(ReadOnlyMemory<byte> line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!Text(root, "t", out string t) || !Text(root, "run", out string run) || !Text(root, "name", out string name)) return null;
            if (!root.TryGetProperty("params", out var values) || values.ValueKind != JsonValueKind.Object) return null;
            if (!DateTime.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
                return null;
            var parameters = new List<KeyValuePair<string, JsonElement>>();
            foreach (var p in values.EnumerateObject())
                parameters.Add(new KeyValuePair<string, JsonElement>(p.Name, p.Value.Clone()));
            return new Entry(time, run, name, parameters);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static bool Text(JsonElement root, string key, out string text)
    {
        text = "";
        if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String) return false;
        text = value.GetString()!;
        return true;
    }
}
