using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Carmada.Platform.Diagnostics;

/// <summary>
/// Opens a file of the data folder for reading and writing, made when missing, without ever following a link at its
/// name: a link planted there (to a file outside the folder, say) would otherwise have the game write into its
/// target. On Linux and macOS the C library's open refuses a link (O_NOFOLLOW); elsewhere, or with another C library,
/// the name is looked at first and a link or other reparse point is refused.
/// </summary>
public static class LinkFreeOpen
{
    /// <summary>The handle, or null when a link stands at <paramref name="path"/>; throws an <see cref="IOException"/> otherwise.</summary>
    public static SafeFileHandle? ReadWrite(string path)
    {
        if (NativeOpen.Available)
        {
            // Made with an exclusive create, which does not follow a link either, then opened as an existing file.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var handle = NativeOpen.ReadWriteNoFollow(path, out int error);
                if (handle is not null) return handle;
                if (error == NativeOpen.LinkError) return null;
                if (error != NativeOpen.NoSuchEntry) throw new IOException($"{Marshal.GetPInvokeErrorMessage(error)}: '{path}'", error);
                CreateIfMissing(path);
            }
            throw new IOException($"The file came and went while it was being opened: '{path}'");
        }
        if (IsLink(path)) return null;
        return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>Whether a link (or, on Windows, another reparse point) stands at the name, dangling or not.</summary>
    public static bool IsLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return true;
        return info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint);
    }

    static void CreateIfMissing(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
        }
        catch (IOException) when (File.Exists(path) || IsLink(path))
        {
            // Someone made it first, or a link stands there: the next open tells which.
        }
    }

    /// <summary>The C library's open with the flags this needs, on Linux (GNU C library) and macOS.</summary>
    static class NativeOpen
    {
        public static readonly bool Available = (OperatingSystem.IsLinux() && NativeLibrary.TryLoad(LinuxLibrary, out _))
                                                || OperatingSystem.IsMacOS();
        public const int NoSuchEntry = 2;
        public static readonly int LinkError = OperatingSystem.IsMacOS() ? 62 : 40;
        const int Interrupted = 4;
        const int ReadWriteFlag = 2;
        const string LinuxLibrary = "libc.so.6";

        static readonly int Flags = OperatingSystem.IsMacOS()
            ? ReadWriteFlag | 0x100 | 0x1000000
            : ReadWriteFlag | 0x80000 | (RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000);

        public static SafeFileHandle? ReadWriteNoFollow(string path, out int error)
        {
            byte[] bytes = PathBytes(Path.GetFullPath(path));
            int fd;
            do
            {
                // Without O_CREAT the call passes no mode, so its variadic tail is empty on every calling convention.
                fd = OperatingSystem.IsMacOS() ? MacOpen(bytes, Flags) : LinuxOpen(bytes, Flags);
                error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            } while (fd < 0 && error == Interrupted);
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }

        static byte[] PathBytes(string path)
        {
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
            System.Text.Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }

        [DllImport(LinuxLibrary, EntryPoint = "open", SetLastError = true)] static extern int LinuxOpen(byte[] path, int flags);
        [DllImport("libc", EntryPoint = "open", SetLastError = true)] static extern int MacOpen(byte[] path, int flags);
    }
}
