using System.Globalization;
using System.Text;

namespace Carmada.Platform.Diagnostics;

/// <summary>
/// The game's diagnostic log. Every line goes to standard output, to "carmada.log" in the data
/// folder when one is given, and into a bounded in-memory history that tests can read.
/// Info lines are written exactly as given; Warning and Error lines carry a short prefix. In the file,
/// every line starts with the UTC time it was written, down to the millisecond; a text of several lines
/// (a stack trace) gets the time on each of them, so a reader of the file can always split on lines.
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "carmada.log";
    public const int HistoryCapacity = 1000;

    private readonly LineHistory history = new(HistoryCapacity);
    private readonly bool echoToConsole;
    private StreamWriter? file;

    public GameLog(string? dataFolder, bool echoToConsole = true)
    {
        this.echoToConsole = echoToConsole;
        if (dataFolder is not null)
            file = OpenFile(dataFolder);
    }

    /// <summary>The most recent lines, oldest first, at most <see cref="HistoryCapacity"/>.</summary>
    public IReadOnlyList<string> Lines => history;

    /// <summary>The log file's full path, or null when the log writes to standard output only.</summary>
    public string? FilePath { get; private set; }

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

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void Write(string line)
    {
        history.Add(line);
        if (echoToConsole)
            Console.Out.WriteLine(line);
        if (file is null)
            return;
        try
        {
            WriteStamped(file, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full or vanished disk must not stop the game: carry on with standard output only.
            file.Dispose();
            file = null;
            Write($"Log file {FilePath} stopped accepting lines ({e.Message}); logging to standard output only.");
        }
    }

    private static void WriteStamped(StreamWriter file, string text)
    {
        string stamp = DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            file.Write(stamp);
            file.WriteLine(text);
            return;
        }
        foreach (var part in text.AsSpan().EnumerateLines())
        {
            file.Write(stamp);
            file.WriteLine(part);
        }
    }

    private StreamWriter? OpenFile(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            FilePath = path;
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write($"Log file {path} could not be opened ({e.Message}); logging to standard output only.");
            return null;
        }
    }
}
