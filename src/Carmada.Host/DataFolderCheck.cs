namespace Carmada.Host;

/// <summary>
/// Whether the game can keep its files in the folder it was given: it must be a folder, or a place where one can
/// be made, and the game must be able to write in it. A player who names the wrong place gets one line saying
/// so, instead of a game that cannot save or a stack trace.
/// </summary>
internal static class DataFolderCheck
{
    public const string Advice = "Give --data-dir a folder the game can write to.";

    /// <summary>
    /// Why the folder cannot stand where it was named, or null when it does (a missing folder is made). Nothing is
    /// written in it yet: a second copy of the game must find the first one's lock before it writes anything.
    /// </summary>
    public static string? PlaceProblem(string dataDir, out string full)
    {
        full = dataDir;
        try
        {
            full = Path.GetFullPath(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder \"{dataDir}\" is not a usable path ({e.Message}). {Advice}";
        }
        if (File.Exists(full)) return $"The data folder {full} is a file, not a folder. {Advice}";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The data folder {full} cannot be made ({e.Message}). {Advice}";
        }
        return null;
    }

    /// <summary>Why the game cannot write in the folder, or null when it can.</summary>
    public static string? WriteProblem(string full) =>
        WriteError(full) is { } error ? $"The data folder {full} cannot be written to ({error}). {Advice}" : null;

    /// <summary>
    /// What stops a file being written in <paramref name="folder"/>, or null when one can be. Only a real write tells:
    /// permissions, a read-only disk and access lists all show here.
    /// </summary>
    public static string? WriteError(string folder)
    {
        string probe = Path.Combine(folder, $".carmada-write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
