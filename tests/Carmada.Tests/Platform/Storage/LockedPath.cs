using System.Runtime.InteropServices;

namespace Carmada.Tests.Platform.Storage;

/// <summary>
/// A folder or file the file system refuses to change, even for an administrator (the immutable attribute): nothing
/// in a locked folder can be made, moved or removed, and a locked file cannot be removed. Unlocked on dispose.
/// The attribute is set with the file system's own call, as chattr sets it, in this process: starting chattr would
/// fork the test process, and a forked child holds every file this process has open, with its lock, until it runs
/// chattr, so a game saving in a test beside this one would find its own file held by "another process".
/// </summary>
internal sealed partial class LockedPath : IDisposable
{
    readonly string path;

    LockedPath(string path) => this.path = path;

    /// <summary>Locks the path, or skips the test with the reason where this machine cannot.</summary>
    public static LockedPath Lock(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the immutable attribute is a Linux file systems' feature");
        Skip.IfNot(SetImmutable(path, true), "the path could not be locked (no right to, or a file system without the attribute)");
        var locked = new LockedPath(path);
        string probe = Directory.Exists(path) ? Path.Combine(path, "probe") : path;
        try
        {
            if (Directory.Exists(path)) File.WriteAllText(probe, "");
            else File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return locked;
        }
        locked.Dispose();
        Skip.If(true, "the locked path could still be changed");
        return locked;
    }

    public void Dispose() => SetImmutable(path, false);

    // The inode flags' calls (FS_IOC_GETFLAGS and FS_IOC_SETFLAGS) and the immutable flag, as the kernel's headers
    // give them for 64-bit processors.
    const uint GetFlags = 0x80086601, SetFlags = 0x40086602;
    const int Immutable = 0x10;
    const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;

    static bool SetImmutable(string path, bool immutable)
    {
        int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) return false;
        try
        {
            int flags = 0;
            if (ioctl(fd, GetFlags, ref flags) != 0) return false;
            flags = immutable ? flags | Immutable : flags & ~Immutable;
            return ioctl(fd, SetFlags, ref flags) == 0;
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int ioctl(int fd, nuint request, ref int flags);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
