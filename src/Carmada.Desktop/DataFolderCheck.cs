namespace Carmada.Desktop;

/// <summary>
/// Whether the game can keep its files in the folder it was given: it must be a folder, or a place where one can
/// be made, and the game must be able to write in it. A player who names the wrong place gets one line saying
/// so, instead of a game that cannot save or a stack trace.
/// </summary>
internal static class DataFolderCheck
{
    /// <summary>Why the folder cannot hold the game's files, or null when it can (a missing folder is made).</summary>
    public static string? Problem(string dataDir)
    {
        string full;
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
        // Only a real write tells: permissions, a read-only disk and access lists all show here.
        string probe = Path.Combine(full, $".carmada-write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {full} cannot be written to ({e.Message}). {Advice}";
        }
        return null;
    }

    const string Advice = "Give --data-dir a folder the game can write to.";
}
