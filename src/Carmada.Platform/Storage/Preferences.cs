using System.Buffers;
using System.Text.Encodings.Web;
using System.Text;
using System.Text.Json;
using Carmada.Platform.Diagnostics;

namespace Carmada.Platform.Storage;

/// <summary>
/// The persistent preference store: integers and texts under text keys, kept in "prefs.json" in
/// the data folder. A key holds either an integer or a text; setting one kind replaces the other.
/// A change is kept in memory and read back at once; the file is staged at most once a frame, when the frame ends,
/// and when the game quits, and the data folder's <see cref="StateCommit"/> puts it on the disk together with the
/// other state files changed in the same frame. <see cref="Save"/> commits at once. A file that is not valid JSON
/// (or not an object) is moved aside as "prefs.json.corrupt" (numbered when that name is taken) and the store starts
/// empty; a valid file keeps every integer and text it holds, however deep or long its other values: those it cannot
/// hold are dropped, named in one log line, and a copy of the file is left aside. Reads never allocate. Main thread only.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string CorruptFileName = FileName + SetAsideCopies.Suffix;
    /// <summary>How many unusable keys one log line names before it only counts the rest.</summary>
    const int NamedBadKeys = 5;
    /// <summary>How much of a long key the log line shows.</summary>
    const int ShownKeyLength = 60;
    public const string TempFileName = FileName + StateCommit.TempSuffix;
    /// <summary>The longest text (and key) kept, in the file's bytes: the game's own texts are a few hundred bytes.</summary>
    public const int LongestText = 1024 * 1024;

    // Relaxed escaping keeps non-ASCII texts readable in the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Nesting is only skipped over, never kept: no depth of it makes a valid file unreadable.
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = int.MaxValue };

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> droppedAtLoad = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly StateCommit commit;
    private readonly StateFile file;
    // The file's bytes are laid out here, by one writer kept for every save: a save in a race makes nothing new.
    private readonly ArrayBufferWriter<byte> content = new(4096);
    private readonly Utf8JsonWriter json;
    private bool hasUnsavedChanges;
    /// <summary>A copy of the file as the start found it is already set aside.</summary>
    private bool copiedAside;

    /// <summary>A store with a commit of its own over the data folder (a game shares one commit with its save files).</summary>
    public Preferences(string dataFolder, GameLog log) : this(new StateCommit(dataFolder, log), log)
    {
    }

    public Preferences(StateCommit commit, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(commit);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.commit = commit;
        file = commit.Register(FileName);
        json = new Utf8JsonWriter(content, WriterOptions);
        Load();
    }

    public string FilePath => file.FilePath;

    /// <summary>The commit the store's file belongs to.</summary>
    public StateCommit Commit => commit;

    /// <summary>The stored integer, or <paramref name="fallback"/> when the key is missing or holds a text.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var value) && value.Text is null ? value.Number : fallback;

    /// <summary>The stored text, or <paramref name="fallback"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var value) && value.Text is not null ? value.Text : fallback;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The file held this key at the start, with a value the store could not hold, so it was dropped.</summary>
    public bool WasDroppedAtLoad(string key) => droppedAtLoad.Contains(key);

    /// <summary>
    /// The stored integer when it lies within [<paramref name="min"/>, <paramref name="max"/>]. A value outside is
    /// dropped with one log line naming it, and the key reads as missing from then on; a missing key or a text is false.
    /// </summary>
    public bool TryGetIntInRange(string key, int min, int max, out int value)
    {
        value = 0;
        if (!values.TryGetValue(key, out var stored)) return false;
        if (stored.Text is null && stored.Number >= min && stored.Number <= max)
        {
            value = stored.Number;
            return true;
        }
        string held = stored.Text is null ? stored.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "a text";
        log.Warning($"Preference \"{key}\" holds {held}, not a number from {min} to {max}; dropped it, the other values stay{KeepCopyOnce()}.");
        DeleteKey(key);
        return false;
    }

    /// <summary>
    /// The first value dropped in a run leaves a copy of the file as the start found it, so the player's own value is
    /// kept somewhere: "; a copy ... is set aside as NAME", or nothing when a copy is already there.
    /// </summary>
    private string KeepCopyOnce()
    {
        if (copiedAside || !File.Exists(FilePath)) return "";
        copiedAside = true;
        try
        {
            return $"; a copy of the file is set aside as {Path.GetFileName(SetAsideCopies.CopyAside(FilePath))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; no copy could be set aside ({e.Message})";
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        droppedAtLoad.Remove(key);
        NoteWrite(values.Remove(key));
    }

    public void DeleteAll()
    {
        bool changed = values.Count > 0;
        values.Clear();
        droppedAtLoad.Clear();
        NoteWrite(changed);
    }

    /// <summary>Commits now: the changes since the last write, and whatever else of the data folder is staged or failed before.</summary>
    public void Save()
    {
        StageChanges();
        commit.Commit();
    }

    /// <summary>The end of a frame: the frame's changes, if it had any, are staged for the commit that follows.</summary>
    internal void FrameEnded() => StageChanges();

    /// <summary>Lays out the values and hands them to the commit, if anything changed since they were last handed over.</summary>
    internal void StageChanges()
    {
        if (!hasUnsavedChanges) return;
        content.ResetWrittenCount();
        json.Reset(content);
        WriteValues(json);
        json.Flush();
        file.Stage(content.WrittenSpan);
        hasUnsavedChanges = false;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool changed = !values.TryGetValue(key, out var old) || !old.Equals(value);
        values[key] = value;
        droppedAtLoad.Remove(key);
        NoteWrite(changed);
    }

    private void NoteWrite(bool changed) => hasUnsavedChanges |= changed;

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
        string path = file.ReadPath;
        if (!File.Exists(path))
            return;
        string? unreadable = null;
        List<string>? badKeys = null;
        try
        {
            badKeys = ReadValues(HeldFileRetry.ReadAllBytes(path), out unreadable);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            unreadable = e.Message.ReplaceLineEndings(" ");
        }
        if (unreadable is not null)
            SetAside(path, unreadable);
        else if (badKeys is not null)
            DropBadValues(path, badKeys);
    }

    /// <summary>
    /// Fills the store from the file's top-level object; returns the keys whose values it cannot hold, or null.
    /// <paramref name="unreadable"/> says why a file that is valid JSON but no object cannot be used at all.
    /// </summary>
    private List<string>? ReadValues(byte[] bytes, out string? unreadable)
    {
        unreadable = null;
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        if (!reader.Read())
            throw new JsonException("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            if (reader.Read()) throw new JsonException("more than one value at the top level");
            unreadable = $"the top level is {Kind(reader.TokenType)}, not an object";
            return null;
        }
        List<string>? badKeys = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool keyTooLong = reader.ValueSpan.Length > LongestText;
            string key = keyTooLong ? $"(a key of {reader.ValueSpan.Length} bytes)" : reader.GetString()!;
            reader.Read();
            if (!keyTooLong && TryRead(ref reader, out var value))
            {
                values[key] = value;
                continue;
            }
            // A later good value under a repeated key would stand; a later bad one takes the key away.
            reader.Skip();
            values.Remove(key);
            droppedAtLoad.Add(key);
            (badKeys ??= new List<string>()).Add(key);
        }
        if (reader.Read())
            throw new JsonException("more than one value at the top level");
        return badKeys;
    }

    /// <summary>An integer of 32 bits or a text of at most <see cref="LongestText"/> bytes.</summary>
    private static bool TryRead(ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetInt32(out int number):
                value = PreferenceValue.Of(number);
                return true;
            case JsonTokenType.String when reader.ValueSpan.Length <= LongestText:
                value = PreferenceValue.Of(reader.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static string Kind(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray or JsonTokenType.EndArray => "Array",
        JsonTokenType.String => "String",
        JsonTokenType.Number => "Number",
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        _ => "Null",
    };

    private static string Shorten(string key) => key.Length <= ShownKeyLength ? key : key[..ShownKeyLength] + "…";

    /// <summary>
    /// The file holds values the store cannot hold: they are dropped, the rest is kept, and a copy of the file is left
    /// aside for the player. The file is staged again without them, so the next start reads it cleanly; it reaches the
    /// disk with the first frame's commit, together with whatever the game sets in their place.
    /// </summary>
    private void DropBadValues(string path, List<string> badKeys)
    {
        string outcome;
        try
        {
            outcome = $"a copy is set aside as {Path.GetFileName(SetAsideCopies.CopyAside(path))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"no copy could be set aside ({e.Message})";
        }
        copiedAside = true;
        log.Warning($"Preferences file {FilePath}: {DescribeKeys(badKeys)} neither a 32-bit integer nor a text of at most 1 MB; " +
                    $"dropped those, kept the other {values.Count} values; {outcome}.");
        hasUnsavedChanges = true;
    }

    private static string DescribeKeys(List<string> keys)
    {
        var named = new StringBuilder();
        int shown = Math.Min(keys.Count, NamedBadKeys);
        for (int i = 0; i < shown; i++)
        {
            if (i > 0)
                named.Append(", ");
            named.Append('"').Append(Shorten(keys[i]).ReplaceLineEndings(" ")).Append('"');
        }
        if (keys.Count > shown)
            named.Append($" and {keys.Count - shown} more keys");
        named.Append(keys.Count == 1 ? " holds" : " hold");
        return named.ToString();
    }

    private void SetAside(string path, string fault)
    {
        values.Clear();
        string outcome;
        try
        {
            outcome = $"moved aside as {Path.GetFileName(SetAsideCopies.MoveAside(path))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be moved aside ({e.Message})";
        }
        file.Forget();
        log.Warning($"Preferences file {FilePath} is unreadable ({fault}); {outcome}; starting with empty preferences.");
    }

    private readonly record struct PreferenceValue(int Number, string? Text)
    {
        public static PreferenceValue Of(int number) => new(number, null);

        public static PreferenceValue Of(string text) => new(0, text);
    }
}
