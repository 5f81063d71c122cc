using System.Xml;
using System.Xml.Serialization;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Yard;

/// <summary>
/// One save file: a list of 32-bit integers in the standard XML serialisation of <c>List&lt;int&gt;</c>. A write
/// stages the new bytes with the data folder's commit, which puts them on the disk at the end of the frame together
/// with the money and every other key changed in it (see <see cref="StateCommit"/>). A file that cannot be read, or
/// that the caller finds wrong, is set aside as "NAME.corrupt" (numbered when an earlier copy holds that name) with one
/// log line and counts as absent. Whitespace, comments and the XML declaration are read as the serializer allows;
/// DTDs are refused, so nothing outside the file is ever read.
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
        IgnoreProcessingInstructions = true,
    };

    public readonly string path;
    readonly StateFile file;
    readonly GameLog log;

    public SaveFile(StateCommit commit, string fileName, GameLog log)
    {
        file = commit.Register(fileName);
        path = file.FilePath;
        this.log = log;
    }

    public string TempPath => file.TempPath;
    /// <summary>The name the first damaged copy is set aside under; later ones are numbered beside it.</summary>
    public string CorruptPath => path + SetAsideCopies.Suffix;

    public bool Exists => File.Exists(file.ReadPath);

    /// <summary>The bytes the save format gives this list.</summary>
    public static byte[] Serialize(List<int> values)
    {
        var buffer = new MemoryStream();
        Serializer.Serialize(buffer, values);
        return buffer.ToArray();
    }

    /// <summary>Stages the list for the end of the frame's commit; a failing disk keeps it staged and the old file as it was.</summary>
    public void Write(List<int> values) => file.Stage(Serialize(values));

    /// <summary>The file's list, or null when it is missing or was set aside as unreadable.</summary>
    public List<int>? Read()
    {
        string readPath = file.ReadPath;
        if (!File.Exists(readPath)) return null;
        try
        {
            using var stream = HeldFileRetry.OpenRead(readPath);
            using var reader = XmlReader.Create(stream, ReaderSettings);
            bool strayNode = false;
            var events = new XmlDeserializationEvents { OnUnknownNode = (_, node) => strayNode |= !Ignorable(node) };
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

    /// <summary>
    /// Whitespace between the elements carries nothing. The reader hands a run of it longer than its buffer (some
    /// 4 KB) to the serializer as a text node, which the serializer does not know.
    /// </summary>
    static bool Ignorable(XmlNodeEventArgs node) =>
        node.NodeType is XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace or XmlNodeType.Comment ||
        node.NodeType == XmlNodeType.Text && node.Text.AsSpan().TrimStart(" \t\r\n").IsEmpty;

    /// <summary>Moves the file aside as "NAME.corrupt" (or the next free number) and logs one line saying why.</summary>
    public void SetAside(string reason)
    {
        string outcome;
        try
        {
            string readPath = file.ReadPath;
            string target = SetAsideCopies.FreePath(path);
            File.Move(readPath, target, overwrite: true);
            outcome = $"set aside as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be set aside ({e.Message})";
        }
        file.Forget();
        log.Warning($"Save file {path} is unusable ({reason.ReplaceLineEndings(" ")}); {outcome}; the game goes on without it.");
    }

    public void Delete()
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Save file {path} could not be deleted ({e.Message}).");
        }
        file.Forget();
    }

    static string Reason(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null) inner = inner.InnerException;
        return inner == e ? e.Message : $"{e.Message} {inner.Message}";
    }
}
