using System.Globalization;
using System.Text;

namespace Carmada.Platform.Diagnostics;

/// <summary>
/// The game's diagnostic log. Every line goes to standard output, to "carmada.log" in the data
/// folder when one is given, and into a bounded in-memory history that tests can read.
/// Info lines are written exactly as given; Warning and Error lines carry a short prefix. In the file,
/// every line starts with the UTC time it was written, down to the millisecond; a text of several lines
/// (a stack trace) gets the time on each of them, so a reader of the file can always split on lines.
/// The file is opened without following a link, rotated past <see cref="RotateAtBytes"/> (the last
/// <see cref="KeptCopies"/> kept as "carmada.log.1" and up), and a disk that refuses a line stops it for the
/// run: the log says so once, on the error output too, and goes on without it. A write never throws.
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "carmada.log";
    public const int HistoryCapacity = 1000;
    public const long RotateAtBytes = 8L * 1024 * 1024;
    public const int KeptCopies = 3;

    private readonly LineHistory history = new(HistoryCapacity);
    private readonly bool echoToConsole;
    private readonly AppendOnlyFile? file;
    private readonly List<string> notes = new();
    private readonly StringBuilder stamped = new();
    private byte[] bytes = new byte[256];

    public GameLog(string? dataFolder, bool echoToConsole = true, long rotateAtBytes = RotateAtBytes)
    {
        this.echoToConsole = echoToConsole;
        if (dataFolder is null) return;
        string path;
        try
        {
            path = Path.Combine(dataFolder, FileName);
        }
        catch (ArgumentException e)
        {
            Trouble($"Log file in {dataFolder} could not be opened ({e.Message}); logging to standard output only.");
            return;
        }
        file = new AppendOnlyFile(path, rotateAtBytes, KeptCopies);
        if (!file.TryOpen(notes))
        {
            Trouble($"Log file {path} could not be opened ({file.Problem}); logging to standard output only.");
            return;
        }
        FilePath = path;
        WriteNotes();
    }

    /// <summary>The most recent lines, oldest first, at most <see cref="HistoryCapacity"/>.</summary>
    public IReadOnlyList<string> Lines => history;

    /// <summary>The log file's full path, or null when the log writes to standard output only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Whether the lines still reach the file.</summary>
    public bool WritesFile => file is { IsOpen: true };

    /// <summary>
    /// Since when writing to the data folder fails, or null while it works: set when the log's file refuses a line
    /// and by a state file's failed write (<see cref="NoteWriteFailed"/>), cleared by the next state file written
    /// whole (<see cref="NoteWriteSucceeded"/>). The screen warns that progress cannot be saved while it is set.
    /// </summary>
    public DateTime? WritingFailedSince { get; private set; }

    /// <summary>A write to the data folder failed (the log's own, or a state file's).</summary>
    public void NoteWriteFailed() => WritingFailedSince ??= DateTime.UtcNow;

    /// <summary>A state file reached the disk whole: progress can be saved again.</summary>
    public void NoteWriteSucceeded() => WritingFailedSince = null;

    /// <summary>The file's time stamp: "2026-01-31T23:59:59.123Z" and a space.</summary>
    public const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ";

    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("Warning: " + line);

    public void Error(string line) => Write("Error: " + line);

    /// <summary>Whether a line with exactly this text is among the recent lines.</summary>
    public bool Contains(string line) => Count(line) > 0;

    /// <summary>How many of the recent lines have exactly this text.</summary>
    public int Count(string line)
    {
        int matches = 0;
        for (int i = 0; i < history.Count; i++)
        {
            if (string.Equals(history[i], line, StringComparison.Ordinal))
                matches++;
        }
        return matches;
    }

    public void Dispose() => file?.Dispose();

    private void Write(string line)
    {
        history.Add(line);
        Echo(line);
        if (file is not { IsOpen: true }) return;
        if (!file.TryAppend(Stamped(line)))
        {
            NoteWriteFailed();
            Trouble($"Log file {FilePath} stopped accepting lines ({file.Problem}); logging to standard output only.");
            return;
        }
        if (file.RotationDue)
        {
            file.Rotate(notes);
            WriteNotes();
        }
    }

    /// <summary>A line about the log's own file: it goes where the file cannot, the error output included.</summary>
    private void Trouble(string line)
    {
        history.Add(line);
        Echo(line);
        ErrorOutput.Say(line);
    }

    private void WriteNotes()
    {
        for (int i = 0; i < notes.Count; i++) Warning(notes[i]);
        notes.Clear();
    }

    private void Echo(string line)
    {
        if (!echoToConsole) return;
        try
        {
            Console.Out.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard output is gone; the file and the history still have the line.
        }
    }

    /// <summary>The line as the file keeps it: each of its lines behind the time stamp, in UTF-8.</summary>
    private ReadOnlySpan<byte> Stamped(string text)
    {
        string stamp = DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        stamped.Clear();
        foreach (var part in text.AsSpan().EnumerateLines())
            stamped.Append(stamp).Append(part).Append('\n');
        int count = Encoding.UTF8.GetMaxByteCount(stamped.Length);
        if (bytes.Length < count) bytes = new byte[Math.Max(count, bytes.Length * 2)];
        int used = 0;
        foreach (var chunk in stamped.GetChunks()) used += Encoding.UTF8.GetBytes(chunk.Span, bytes.AsSpan(used));
        return bytes.AsSpan(0, used);
    }
}
