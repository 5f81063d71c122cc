using System.Buffers;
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
/// either the old file or the new one, and a failed write leaves no temporary file behind. A file that
/// cannot be read at all is moved aside as "prefs.json.corrupt" (numbered when that name is taken) and
/// the store starts empty; a readable file with a few unusable values keeps its good values, drops the
/// bad ones and leaves a copy of itself aside. Reads never allocate. Main thread only.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string CorruptFileName = FileName + SetAsideCopies.Suffix;
    /// <summary>How many unusable keys one log line names before it only counts the rest.</summary>
    const int NamedBadKeys = 5;
    public const string TempFileName = FileName + ".tmp";

    // Relaxed escaping keeps non-ASCII texts readable in the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly StateFileWriter file;
    // The file's bytes are laid out here, by one writer kept for every save: a save in a race makes nothing new.
    private readonly ArrayBufferWriter<byte> content = new(4096);
    private readonly Utf8JsonWriter json;
    private bool hasUnsavedChanges;
    private bool saveDue;
    private bool lastSaveFailed;

    public Preferences(string dataFolder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        file = new StateFileWriter(dataFolder, FileName, TempFileName);
        json = new Utf8JsonWriter(content, WriterOptions);
        Load();
    }

    public string FilePath => file.FilePath;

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
        try
        {
            content.ResetWrittenCount();
            json.Reset(content);
            WriteValues(json);
            json.Flush();
            file.Replace(content.WrittenSpan);
            hasUnsavedChanges = false;
            lastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DeleteLeftover(file.TempPath);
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
        string? unreadable = null;
        List<string>? badKeys = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var document = JsonDocument.Parse(stream);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
                badKeys = ReadValues(root);
            else
                unreadable = $"the top level is {root.ValueKind}, not an object";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            unreadable = e.Message.ReplaceLineEndings(" ");
        }
        // The file is closed before it is moved or replaced.
        if (unreadable is not null)
            SetAside(unreadable);
        else if (badKeys is not null)
            DropBadValues(badKeys);
    }

    /// <summary>Fills the store from the file's root object; returns the keys whose values it cannot hold, or null.</summary>
    private List<string>? ReadValues(JsonElement root)
    {
        List<string>? badKeys = null;
        foreach (var property in root.EnumerateObject())
        {
            var element = property.Value;
            if (element.ValueKind == JsonValueKind.String && TryGetText(element, out string? text))
                values[property.Name] = PreferenceValue.Of(text);
            else if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number))
                values[property.Name] = PreferenceValue.Of(number);
            else
            {
                // A later good value under a repeated key would stand; a later bad one takes the key away.
                values.Remove(property.Name);
                (badKeys ??= new List<string>()).Add(property.Name);
            }
        }
        return badKeys;
    }

    /// <summary>
    /// The file holds values the store cannot hold: they are dropped, the rest is kept, a copy of the file is left
    /// aside for the player, and the file is written again without them so the next start reads it cleanly.
    /// </summary>
    private void DropBadValues(List<string> badKeys)
    {
        string outcome;
        try
        {
            outcome = $"a copy is set aside as {Path.GetFileName(SetAsideCopies.CopyAside(FilePath))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"no copy could be set aside ({e.Message})";
        }
        log.Warning($"Preferences file {FilePath}: {DescribeKeys(badKeys)} neither a 32-bit integer nor a text; " +
                    $"dropped those, kept the other {values.Count} values; {outcome}.");
        hasUnsavedChanges = true;
        Write();
    }

    /// <summary>A text value, unless its bytes are not valid UTF-8.</summary>
    private static bool TryGetText(JsonElement element, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static string DescribeKeys(List<string> keys)
    {
        var named = new System.Text.StringBuilder();
        int shown = Math.Min(keys.Count, NamedBadKeys);
        for (int i = 0; i < shown; i++)
        {
            if (i > 0)
                named.Append(", ");
            named.Append('"').Append(keys[i].ReplaceLineEndings(" ")).Append('"');
        }
        if (keys.Count > shown)
            named.Append($" and {keys.Count - shown} more keys");
        named.Append(keys.Count == 1 ? " holds" : " hold");
        return named.ToString();
    }

    private void SetAside(string fault)
    {
        values.Clear();
        string outcome;
        try
        {
            outcome = $"moved aside as {Path.GetFileName(SetAsideCopies.MoveAside(FilePath))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be moved aside ({e.Message})";
        }
        log.Warning($"Preferences file {FilePath} is unreadable ({fault}); {outcome}; starting with empty preferences.");
    }

    private static void DeleteLeftover(string tempPath)
    {
        try
        {
            if (File.Exists(tempPath))
                File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it, and a start never reads it.
        }
    }

    private readonly record struct PreferenceValue(int Number, string? Text)
    {
        public static PreferenceValue Of(int number) => new(number, null);

        public static PreferenceValue Of(string text) => new(0, text);
    }
}
