namespace Carmada.Host;

/// <summary>
/// The running game's hold on its data folder: a lock file that the runtime turns into an OS lock. A second copy of
/// the game on the same folder fails to open it and writes nothing there, instead of mixing its saves and log lines
/// with the first copy's. The OS lets go of the lock when the process ends however it ends, so the file a killed
/// game leaves behind never blocks. On Linux and macOS an open without sharing takes an exclusive flock, which other
/// programs' plain reads ignore. On Windows the sharing is the lock itself: the file is opened for writing with
/// reading shared, so a second copy, which asks to write too, is refused, while a backup or a look at the folder
/// that only reads (and lets the game write) still opens it.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "carmada.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    /// <summary>What trying the lock found.</summary>
    public enum Outcome { Taken, HeldByAnotherCopy, Unusable }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist). The file is never written: on Linux and macOS
    /// opening it for reading is enough for the lock, so a folder that has become read-only since the last run still
    /// locks.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            taken = new DataFolderLock(OperatingSystem.IsWindows()
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1)
                : new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, 1));
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.HeldByAnotherCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unusable;
        }
    }

    /// <summary>
    /// The runtime reports a lock held elsewhere as a plain IOException carrying the system's code: EWOULDBLOCK from
    /// flock (11 on Linux, 35 on macOS), or a sharing or lock violation on Windows.
    /// </summary>
    static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => file.Dispose();
}
