using Carmada.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Carmada.Platform.Diagnostics;

/// <summary>
/// A file that only grows, a log: opened without following a link (a link found at its name is set aside and a new
/// file started), its last line closed when a crash tore it, and rotated past a size ("NAME" becomes "NAME.1", the
/// older copies move up, and only the last <see cref="keptCopies"/> stay). Each append is one unbuffered write, so a
/// failed one leaves nothing behind to fail again at closing. The first failure stops the file for good; the owner
/// says so once. Main thread only.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    public readonly string FilePath;
    readonly long rotateAtBytes;
    readonly int keptCopies;
    SafeFileHandle? handle;
    long length;
    bool rotationFailed;

    public AppendOnlyFile(string path, long rotateAtBytes, int keptCopies)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateAtBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptCopies, 1);
        FilePath = path;
        this.rotateAtBytes = rotateAtBytes;
        this.keptCopies = keptCopies;
    }

    public bool IsOpen => handle is not null;

    /// <summary>The file failed and takes nothing more in this run.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Why the file stopped, as the system said it.</summary>
    public string? Problem { get; private set; }

    /// <summary>The file's size as this writer knows it.</summary>
    public long Length => length;

    /// <summary>The rotated copy number <paramref name="n"/> (1 is the newest) of the file at <paramref name="path"/>.</summary>
    public static string CopyPath(string path, int n) => $"{path}.{n}";

    /// <summary>
    /// Opens the file when it is not open yet; a line for the owner's log goes into <paramref name="notes"/> when a
    /// link was set aside. False, with <see cref="Problem"/>, when it cannot be opened: the file is then stopped.
    /// </summary>
    public bool TryOpen(List<string> notes)
    {
        if (handle is not null) return true;
        if (Stopped) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            handle = LinkFreeOpen.ReadWrite(FilePath);
            if (handle is null)
            {
                string target = new FileInfo(FilePath).LinkTarget ?? "?";
                string aside = SetAsideCopies.MoveAside(FilePath);
                notes.Add($"{Path.GetFileName(FilePath)} was a link to {target}, not a file; it is set aside as {Path.GetFileName(aside)} and a new file is started.");
                handle = LinkFreeOpen.ReadWrite(FilePath) ?? throw new IOException($"A link came back at '{FilePath}'.");
            }
            length = RandomAccess.GetLength(handle);
            CloseTornLine();
            return true;
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            Stop(e);
            return false;
        }
    }

    /// <summary>Appends the bytes in one write; false once the file has stopped (the failing write stops it).</summary>
    public bool TryAppend(ReadOnlySpan<byte> bytes)
    {
        if (handle is null) return false;
        try
        {
            RandomAccess.Write(handle, bytes, length);
            length += bytes.Length;
            return true;
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            Stop(e);
            return false;
        }
    }

    /// <summary>Whether the file has passed its size and should be rotated.</summary>
    public bool RotationDue => handle is not null && length >= rotateAtBytes && !rotationFailed;

    /// <summary>
    /// Moves the file to "NAME.1" (the older copies up by one, the oldest past the kept ones deleted) and opens a new
    /// one. A rotation the disk refuses leaves the file where it is and is not tried again in this run.
    /// </summary>
    public void Rotate(List<string> notes)
    {
        if (handle is null) return;
        handle.Dispose();
        handle = null;
        try
        {
            string oldest = CopyPath(FilePath, keptCopies);
            if (File.Exists(oldest) || LinkFreeOpen.IsLink(oldest)) File.Delete(oldest);
            for (int n = keptCopies - 1; n >= 1; n--)
            {
                string copy = CopyPath(FilePath, n);
                if (File.Exists(copy) || LinkFreeOpen.IsLink(copy)) File.Move(copy, CopyPath(FilePath, n + 1), overwrite: true);
            }
            File.Move(FilePath, CopyPath(FilePath, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rotationFailed = true;
            notes.Add($"{Path.GetFileName(FilePath)} could not be rotated ({e.Message}); it goes on growing in this run.");
        }
        TryOpen(notes);
    }

    /// <summary>Every rotated copy of the file at <paramref name="path"/> that exists, newest first.</summary>
    public static List<string> Copies(string path, int keptCopies)
    {
        var found = new List<string>();
        for (int n = 1; n <= keptCopies; n++)
            if (File.Exists(CopyPath(path, n))) found.Add(CopyPath(path, n));
        return found;
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }

    /// <summary>A crash in the middle of a line left it open: a line feed makes it one bad line, not the start of the next.</summary>
    void CloseTornLine()
    {
        if (length == 0) return;
        Span<byte> last = stackalloc byte[1];
        if (RandomAccess.Read(handle!, last, length - 1) == 1 && last[0] != (byte)'\n')
        {
            last[0] = (byte)'\n';
            RandomAccess.Write(handle!, last, length);
            length++;
        }
    }

    void Stop(Exception e)
    {
        handle?.Dispose();
        handle = null;
        Stopped = true;
        Problem = e.Message;
    }

    static bool IsDiskFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or ObjectDisposedException;
}
