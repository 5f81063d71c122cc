using System.Runtime.InteropServices;

namespace Carmada.Platform.Storage;

/// <summary>
/// The Linux C library's file calls that a state file's replacement needs. The paths are null-terminated UTF-8
/// made once, so a call makes nothing on the managed heap. (On macOS, whose arm64 calling convention passes the
/// variadic mode of open differently, and on Windows, .NET's own file calls do the work.)
/// </summary>
static class UnixFileCalls
{
    public static readonly bool Available = OperatingSystem.IsLinux();

    const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    /// <summary>Read and write for everyone, less the process's umask, as .NET's own file creation does.</summary>
    const int NewFileMode = 0x1B6;
    public const int NoSuchEntry = 2;
    const int Interrupted = 4;
    const string Library = "libc.so.6";

    /// <summary>Opens the file for writing, made or emptied: the descriptor, or -1 with the error number.</summary>
    public static int OpenToReplace(byte[] path, out int error)
    {
        while (true)
        {
            int fd = open(path, WriteOnly | Create | Truncate | CloseOnExec, NewFileMode);
            error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            if (error != Interrupted) return fd;
        }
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
    [DllImport(Library, SetLastError = true)] static extern int close(int fd);
    [DllImport(Library, SetLastError = true)] static extern int rename(byte[] from, byte[] to);
}
