using System.Runtime.InteropServices;

namespace Carmada.Platform.Storage;

/// <summary>
/// Replaces one state file with new content so that a crash leaves either the old file or the new one, never a
/// torn one: the bytes go to a temporary file beside it, are flushed to the disk, and the temporary file is renamed
/// over the old. The paths are made once; on Linux a replacement makes nothing on the managed heap, so a file
/// written in the middle of a race costs the frame no garbage. A missing folder is made, and the write tried again.
/// </summary>
sealed class StateFileWriter
{
    readonly string folder;
    public readonly string FilePath;
    public readonly string TempPath;
    readonly byte[]? nativeFilePath;
    readonly byte[]? nativeTempPath;

    public StateFileWriter(string folder, string fileName, string tempFileName)
    {
        this.folder = folder;
        FilePath = Path.Combine(folder, fileName);
        TempPath = Path.Combine(folder, tempFileName);
        if (!UnixFileCalls.Available) return;
        // The C calls take the paths as they stand, so make them whole now, as .NET's calls would.
        nativeFilePath = UnixFileCalls.PathBytes(Path.GetFullPath(FilePath));
        nativeTempPath = UnixFileCalls.PathBytes(Path.GetFullPath(TempPath));
    }

    /// <summary>Puts <paramref name="content"/> in the file's place; throws an <see cref="IOException"/> when the disk refuses.</summary>
    public void Replace(ReadOnlySpan<byte> content)
    {
        if (nativeFilePath is null) ReplaceManaged(content);
        else ReplaceNative(content);
    }

    void ReplaceNative(ReadOnlySpan<byte> content)
    {
        int fd = UnixFileCalls.OpenToReplace(nativeTempPath!, out int error);
        if (fd < 0 && error == UnixFileCalls.NoSuchEntry)
        {
            Directory.CreateDirectory(folder);
            fd = UnixFileCalls.OpenToReplace(nativeTempPath!, out error);
        }
        if (fd < 0) throw Failure(error, TempPath);
        error = UnixFileCalls.WriteAll(fd, content);
        if (error == 0) error = UnixFileCalls.FlushToDisk(fd);
        UnixFileCalls.Close(fd);
        if (error != 0) throw Failure(error, TempPath);
        StateFileJournal.BeforeReplace(TempPath, FilePath);
        error = UnixFileCalls.Rename(nativeTempPath!, nativeFilePath!);
        if (error != 0) throw Failure(error, FilePath);
    }

    void ReplaceManaged(ReadOnlySpan<byte> content)
    {
        Directory.CreateDirectory(folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        StateFileJournal.BeforeReplace(TempPath, FilePath);
        File.Move(TempPath, FilePath, overwrite: true);
    }

    static IOException Failure(int error, string path) => new($"{Marshal.GetPInvokeErrorMessage(error)}: '{path}'", error);
}
