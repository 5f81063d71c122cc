using System.Text.Encodings.Web;
using System.Text.Json;
using Carmada.Platform.Diagnostics;

namespace Carmada.Platform.Storage;

/// <summary>
/// The persistent preference store: integers and texts under text keys, kept in "prefs.json" in
/// the data folder. A key holds either an integer or a text; setting one kind replaces the other.
/// A change is kept in memory and read back at once; the file is written at most once a frame, when
/// the frame ends, and when the game quits, so a burst of changes costs one write. <see cref="Save"/>
/// writes at once. Each write goes to a temporary file renamed over the old one, so a crash leaves
/// either the old file or the new one. A file that cannot be read is moved aside as
/// "prefs.json.corrupt" and the store starts empty. Reads never allocate. Main thread only.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string CorruptFileName = FileName + ".corrupt";
    public const string TempFileName = FileName + ".tmp";

    // Relaxed escaping keeps non-ASCII texts readable in the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly string dataFolder;
    private readonly GameLog log;
    private bool hasUnsavedChanges;
    private bool saveDue;
    private bool lastSaveFailed;

    public Preferences(string dataFolder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.dataFolder = dataFolder;
        this.log = log;
        Load();
    }

    public string FilePath => Path.Combine(dataFolder, FileName);

    /// <summary>The stored integer, or <paramref name="fallback"/> when the key is missing or holds a text.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var value) && value.Text is null ? value.Number : fallback;

    /// <summary>The stored text, or <paramref name="fallback"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var value) && value.Text is not null ? value.Text : fallback;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key) => NoteWrite(values.Remove(key));

    public void DeleteAll()
    {
        bool changed = values.Count > 0;
        values.Clear();
        NoteWrite(changed);
    }

    /// <summary>Writes the file now if anything changed since the last write (or the last write failed).</summary>
    public void Save()
    {
        saveDue = false;
        if (hasUnsavedChanges)
            Write();
    }

    /// <summary>The end of a frame: writes the frame's changes, if it had any.</summary>
    internal void FrameEnded()
    {
        if (saveDue)
            Save();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool changed = !values.TryGetValue(key, out var old) || !old.Equals(value);
        values[key] = value;
        NoteWrite(changed);
    }

    private void NoteWrite(bool changed)
    {
        // An earlier failed write is retried after the next change, even one that changes nothing,
        // rather than every frame while the disk refuses.
        hasUnsavedChanges |= changed;
        saveDue |= hasUnsavedChanges;
    }

    private void Write()
    {
        string tempPath = Path.Combine(dataFolder, TempFileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                    WriteValues(writer);
                stream.Flush(flushToDisk: true);
            }
            StateFileJournal.BeforeReplace(tempPath, FilePath);
            File.Move(tempPath, FilePath, overwrite: true);
            hasUnsavedChanges = false;
            lastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The values live on in memory and the next change tries again; one line per run of failures.
            if (!lastSaveFailed)
                log.Warning($"Preferences could not be saved to {FilePath} ({e.Message}); keeping them in memory.");
            lastSaveFailed = true;
        }
    }

    private void WriteValues(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in values)
        {
            if (value.Text is null)
                writer.WriteNumber(key, value.Number);
            else
                writer.WriteString(key, value.Text);
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        string path = FilePath;
        if (!File.Exists(path))
            return;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var document = JsonDocument.Parse(stream);
            string? fault = ReadValues(document.RootElement);
            if (fault is null)
                return;
            SetAside(fault);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            SetAside(e.Message);
        }
    }

    /// <summary>Fills the store from the file's root object; returns what is wrong with it, or null.</summary>
    private string? ReadValues(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return $"the top level is {root.ValueKind}, not an object";
        foreach (var property in root.EnumerateObject())
        {
            var element = property.Value;
            if (element.ValueKind == JsonValueKind.String)
                values[property.Name] = PreferenceValue.Of(element.GetString()!);
            else if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number))
                values[property.Name] = PreferenceValue.Of(number);
            else
                return $"\"{property.Name}\" holds neither a 32-bit integer nor a text";
        }
        return null;
    }

    private void SetAside(string fault)
    {
        values.Clear();
        string corruptPath = Path.Combine(dataFolder, CorruptFileName);
        string outcome;
        try
        {
            File.Move(FilePath, corruptPath, overwrite: true);
            outcome = $"moved aside as {CorruptFileName}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be moved aside ({e.Message})";
        }
        log.Warning($"Preferences file {FilePath} is unreadable ({fault}); {outcome}; starting with empty preferences.");
    }

    private readonly record struct PreferenceValue(int Number, string? Text)
    {
        public static PreferenceValue Of(int number) => new(number, null);

        public static PreferenceValue Of(string text) => new(0, text);
    }
}
