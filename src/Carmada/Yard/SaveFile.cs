using System.Xml;
using System.Xml.Serialization;
using Carmada.Platform;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Yard;

/// <summary>
/// One save file: a list of 32-bit integers in the standard XML serialisation of <c>List&lt;int&gt;</c>. It is
/// written to "NAME.tmp" and renamed over the old file, so a crash leaves the old file or the new one, never a
/// torn one; a failed write leaves the old file and no temporary file. A file that cannot be read, or that the
/// caller finds wrong, is set aside as "NAME.corrupt" (numbered when an earlier copy holds that name) with one log
/// line and counts as absent. DTDs are refused, so nothing outside the file is ever read.
/// </summary>
public sealed class SaveFile
{
    static readonly XmlSerializer Serializer = new(typeof(List<int>));
    static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = true,
    };

    public readonly string path;
    readonly GameLog log;
    bool lastWriteFailed;

    public SaveFile(string path, GameLog log)
    {
        this.path = path;
        this.log = log;
    }

    public string TempPath => path + ".tmp";
    /// <summary>The name the first damaged copy is set aside under; later ones are numbered beside it.</summary>
    public string CorruptPath => path + SetAsideCopies.Suffix;

    public bool Exists => File.Exists(path);

    /// <summary>The bytes the save format gives this list.</summary>
    public static byte[] Serialize(List<int> values)
    {
        var buffer = new MemoryStream();
        Serializer.Serialize(buffer, values);
        return buffer.ToArray();
    }

    /// <summary>Writes the list; true when it reached the disk. A failure leaves the old file as it was.</summary>
    public bool Write(List<int> values)
    {
        // Serialised in memory first: the serializer wraps a failing disk's error in an exception of its own.
        byte[] content = Serialize(values);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            StateFileJournal.BeforeReplace(TempPath, path);
            File.Move(TempPath, path, overwrite: true);
            lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DeleteLeftover();
            // One line per run of failures; the next save tries again.
            if (!lastWriteFailed) log.Warning($"Save file {path} could not be written ({e.Message}); the old file is kept.");
            lastWriteFailed = true;
            return false;
        }
    }

    /// <summary>The file's list, or null when it is missing or was set aside as unreadable.</summary>
    public List<int>? Read()
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = XmlReader.Create(stream, ReaderSettings);
            bool strayNode = false;
            var events = new XmlDeserializationEvents { OnUnknownNode = (_, _) => strayNode = true };
            var values = (List<int>?)Serializer.Deserialize(reader, events);
            if (values is null || strayNode)
            {
                SetAside("it holds something other than a list of integers");
                return null;
            }
            return values;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or IOException or UnauthorizedAccessException)
        {
            SetAside(Reason(e));
            return null;
        }
    }

    /// <summary>Moves the file aside as "NAME.corrupt" (or the next free number) and logs one line saying why.</summary>
    public void SetAside(string reason)
    {
        string outcome;
        try
        {
            outcome = $"set aside as {Path.GetFileName(SetAsideCopies.MoveAside(path))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be set aside ({e.Message})";
        }
        log.Warning($"Save file {path} is unusable ({reason.ReplaceLineEndings(" ")}); {outcome}; the game goes on without it.");
    }

    public void Delete()
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Save file {path} could not be deleted ({e.Message}).");
        }
    }

    void DeleteLeftover()
    {
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A start never reads it, and the next write replaces it.
        }
    }

    static string Reason(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null) inner = inner.InnerException;
        return inner == e ? e.Message : $"{e.Message} {inner.Message}";
    }
}
