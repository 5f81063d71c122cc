using System.Runtime.InteropServices;

namespace Carmada.Platform.Libc;

/// <summary>
/// The Linux C library's file calls that a state file's replacement needs. The paths are null-terminated UTF-8
/// made once, so a call makes nothing on the managed heap. (On macOS, whose arm64 calling convention passes the
/// variadic mode of open differently, and on Windows, .NET's own file calls do the work.)
/// </summary>
internal static class UnixFileCalls
{
    /// <summary>On Linux with the GNU C library (a system with another C library writes through .NET's calls).</summary>
    public static readonly bool Available = OperatingSystem.IsLinux() && NativeLibrary.TryLoad(Library, out _);

    const int WriteOnly = 0x1, Create = 0x40, CloseOnExec = 0x80000;
    /// <summary>Refuses a link at the path instead of writing through it to wherever it points.</summary>
    static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
    /// <summary>The error number of an open that met a link.</summary>
    public const int LinkMet = 40;
    const int LockExclusive = 2, LockNoWait = 4;
    /// <summary>Read and write for everyone, less the process's umask, as .NET's own file creation does.</summary>
    const int NewFileMode = 0x1B6;
    public const int NoSuchEntry = 2;
    const int Interrupted = 4;
    const string Library = "libc.so.6";

    /// <summary>
    /// Opens the file for writing, made or emptied, and held for this process alone: the descriptor, or -1 with the
    /// error number. As .NET's own exclusive open does, it empties the file only once it holds it, so a second
    /// game writing the same file fails there instead of emptying the file under the first one's write.
    /// </summary>
    public static int OpenToReplace(byte[] path, out int error)
    {
        int fd;
        do fd = open(path, WriteOnly | Create | CloseOnExec | NoFollow, NewFileMode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return -1;
        }
        error = HoldAndEmpty(fd);
        if (error == 0) return fd;
        close(fd);
        return -1;
    }

    /// <summary>Takes the file for this process alone, then empties it: 0, or the error number.</summary>
    static int HoldAndEmpty(int fd)
    {
        while (flock(fd, LockExclusive | LockNoWait) < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted) return error;
        }
        while (ftruncate(fd, 0) < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted) return error;
        }
        return 0;
    }

    /// <summary>Writes all of the bytes: 0, or the error number.</summary>
    public static unsafe int WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint wrote = write(fd, start + done, bytes.Length - done);
                if (wrote < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted) continue;
                    return error;
                }
                done += (int)wrote;
            }
        }
        return 0;
    }

    /// <summary>Returns once the disk holds the file's bytes: 0, or the error number.</summary>
    public static int FlushToDisk(int fd)
    {
        while (true)
        {
            if (fsync(fd) == 0) return 0;
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted) return error;
        }
    }

    public static void Close(int fd) => close(fd);

    /// <summary>Removes the name (a link itself, never what it points to): 0, or the error number.</summary>
    public static int Unlink(byte[] path) => unlink(path) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Renames one file over another in one step: 0, or the error number.</summary>
    public static int Rename(byte[] from, byte[] to) => rename(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>The path as the C library takes it: UTF-8 with a closing zero byte.</summary>
    public static byte[] PathBytes(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport(Library, SetLastError = true)] static extern int open(byte[] path, int flags, int mode);
    [DllImport(Library, SetLastError = true)] static extern unsafe nint write(int fd, byte* buffer, nint count);
    [DllImport(Library, SetLastError = true)] static extern int fsync(int fd);
    [DllImport(Library, SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport(Library, SetLastError = true)] static extern int ftruncate(int fd, long length);
    [DllImport(Library, SetLastError = true)] static extern int close(int fd);
    [DllImport(Library, SetLastError = true)] static extern int rename(byte[] from, byte[] to);
    [DllImport(Library, SetLastError = true)] static extern int unlink(byte[] path);
}
