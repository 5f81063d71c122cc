using System.Security.Cryptography;

namespace Carmada.Platform;

/// <summary>
/// A test mode for the crash-safety harness: when the environment names a journal file in
/// <see cref="VariableName"/>, every state file written records its name and the hash of its new content there
/// just before the new content is renamed over the old, so a killed run can be checked against the last writes.
/// Off (and free) otherwise.
/// </summary>
public static class StateFileJournal
{
    public const string VariableName = "CARMADA_STATE_JOURNAL";

    static readonly string? JournalPath = Environment.GetEnvironmentVariable(VariableName) is { Length: > 0 } path ? path : null;

    public static bool IsOn => JournalPath is not null;

    /// <summary>The new content of <paramref name="finalPath"/> waits in <paramref name="tempPath"/>; the rename comes next.</summary>
    public static void BeforeReplace(string tempPath, string finalPath)
    {
        if (JournalPath is null) return;
        string line = Path.GetFileName(finalPath) + " " + Hash(File.ReadAllBytes(tempPath)) + "\n";
        using var journal = new FileStream(JournalPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        journal.Write(System.Text.Encoding.ASCII.GetBytes(line));
        journal.Flush(flushToDisk: true);
    }

    public static string Hash(byte[] content) => Convert.ToHexString(SHA256.HashData(content));
}
