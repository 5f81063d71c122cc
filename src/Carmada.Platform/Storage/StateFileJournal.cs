using System.Security.Cryptography;
using System.Text;

namespace Carmada.Platform.Storage;

/// <summary>
/// A test mode for the crash-safety harness: when the environment names a record file in <see cref="VariableName"/>,
/// every commit records the state it is about to put on the disk there, just before the step that decides it (the
/// journal's rename, or a lone file's rename): one line "state NAME=HASH NAME=HASH ..." with the hash of every state
/// file's content once the commit is done ("-" for a file that is absent). A killed run's files can then be checked
/// against the states the game was really in. Off (and free) otherwise.
/// </summary>
public static class StateFileJournal
{
    public const string VariableName = "CARMADA_STATE_JOURNAL";
    public const string StatePrefix = "state";
    public const string Absent = "-";

    static readonly string? RecordPath = Environment.GetEnvironmentVariable(VariableName) is { Length: > 0 } path ? path : null;

    public static bool IsOn => RecordPath is not null;

    internal static void Record(List<StateFile> files)
    {
        if (RecordPath is not null) Record(RecordPath, files);
    }

    /// <summary>Appends the state line of <paramref name="files"/> to the record file at <paramref name="recordPath"/>.</summary>
    internal static void Record(string recordPath, List<StateFile> files)
    {
        var line = new StringBuilder(StatePrefix);
        foreach (var file in files)
        {
            string hash = file.IsDirty ? Hash(file.Staged)
                : File.Exists(file.ReadPath) ? Hash(File.ReadAllBytes(file.ReadPath)) : Absent;
            line.Append(' ').Append(file.FileName).Append('=').Append(hash);
        }
        line.Append('\n');
        using var record = new FileStream(recordPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        record.Write(Encoding.ASCII.GetBytes(line.ToString()));
        record.Flush(flushToDisk: true);
    }

    public static string Hash(ReadOnlySpan<byte> content) => Convert.ToHexString(SHA256.HashData(content));
}
