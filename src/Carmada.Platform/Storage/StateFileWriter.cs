using System.Runtime.InteropServices;
using Carmada.Platform.Libc;

namespace Carmada.Platform.Storage;

/// <summary>
/// The two halves of replacing one state file so that a crash leaves either the old file or the new one, never a
/// torn one: <see cref="WriteTemp"/> puts the bytes in a temporary file beside it and flushes them to the disk, and
/// <see cref="Rename"/> moves the temporary file over the old one in one step. The paths are made once; on Linux
/// neither half makes anything on the managed heap, so a file written in the middle of a race costs the frame no
/// garbage. A missing folder is made, and the write tried again. Each step first passes its fault point, where a
/// test or the kill bench can make it fail or stop the process.
/// </summary>
sealed class StateFileWriter
{
    readonly string folder;
    public readonly string FileName;
    public readonly string FilePath;
    public readonly string TempPath;
    readonly byte[]? nativeFilePath;
    readonly byte[]? nativeTempPath;

    /// <param name="useUnixCalls">False writes through .NET's calls, as on macOS and Windows, wherever the game runs.</param>
    public StateFileWriter(string folder, string fileName, string tempFileName, bool useUnixCalls = true)
    {
        this.folder = folder;
        FileName = fileName;
        FilePath = Path.Combine(folder, fileName);
        TempPath = Path.Combine(folder, tempFileName);
        if (!useUnixCalls || !UnixFileCalls.Available) return;
        // The C calls take the paths as they stand, so make them whole now, as .NET's calls would.
        nativeFilePath = UnixFileCalls.PathBytes(Path.GetFullPath(FilePath));
        nativeTempPath = UnixFileCalls.PathBytes(Path.GetFullPath(TempPath));
    }

    /// <summary>The last <see cref="WriteTemp"/> opened the temporary file, so what is there is this game's to remove.</summary>
    public bool TempOpened { get; private set; }

    /// <summary>Writes <paramref name="content"/> to the temporary file and flushes it; throws an <see cref="IOException"/> when the disk refuses.</summary>
    public void WriteTemp(ReadOnlySpan<byte> content, CommitFaultPoint? fault)
    {
        TempOpened = false;
        if (nativeTempPath is null) WriteTempManaged(content, fault);
        else WriteTempNative(content, fault);
    }

    /// <summary>Moves the temporary file over the file; throws an <see cref="IOException"/> when the disk refuses.</summary>
    public void Rename(CommitFaultPoint? fault)
    {
        fault?.Invoke(CommitStep.Rename, FileName);
        if (nativeTempPath is null)
        {
            try
            {
                File.Move(TempPath, FilePath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && !e.Message.Contains(FilePath, StringComparison.Ordinal))
            {
                // Windows names no path when it refuses to replace a folder or a held file; the log must say which file.
                string named = $"{e.Message.TrimEnd('.')}: '{FilePath}'";
                throw e is UnauthorizedAccessException ? new UnauthorizedAccessException(named, e) : new IOException(named, e.HResult);
            }
            return;
        }
        int error = UnixFileCalls.Rename(nativeTempPath, nativeFilePath!);
        if (error != 0) throw Failure(error, FilePath);
    }

    /// <summary>Removes the file itself (the commit's journal, once its renames are done).</summary>
    public void DeleteFile(CommitFaultPoint? fault)
    {
        fault?.Invoke(CommitStep.Delete, FileName);
        File.Delete(FilePath);
    }

    /// <summary>Removes a temporary file that no commit will rename; a failure is left for the next write to overwrite.</summary>
    public void DeleteTemp()
    {
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A start never reads it, and the next write replaces it.
        }
    }

    void WriteTempNative(ReadOnlySpan<byte> content, CommitFaultPoint? fault)
    {
        int fd = UnixFileCalls.OpenToReplace(nativeTempPath!, out int error);
        if (fd < 0 && error == UnixFileCalls.LinkMet && UnixFileCalls.Unlink(nativeTempPath!) == 0)
        {
            // A link planted at the temporary name would have the save written wherever it points: the link goes (what
            // it points to stays untouched) and the file is made here.
            fd = UnixFileCalls.OpenToReplace(nativeTempPath!, out error);
        }
        if (fd < 0 && error == UnixFileCalls.NoSuchEntry)
        {
            Directory.CreateDirectory(folder);
            fd = UnixFileCalls.OpenToReplace(nativeTempPath!, out error);
        }
        if (fd < 0) throw Failure(error, TempPath);
        TempOpened = true;
        try
        {
            // The fault point sits halfway, so a scripted kill leaves a half-written temporary file as a real one would.
            int half = content.Length / 2;
            error = UnixFileCalls.WriteAll(fd, content[..half]);
            if (error == 0)
            {
                fault?.Invoke(CommitStep.Write, FileName);
                error = UnixFileCalls.WriteAll(fd, content[half..]);
            }
            if (error == 0)
            {
                fault?.Invoke(CommitStep.Flush, FileName);
                error = UnixFileCalls.FlushToDisk(fd);
            }
        }
        finally
        {
            UnixFileCalls.Close(fd);
        }
        if (error != 0) throw Failure(error, TempPath);
    }

    void WriteTempManaged(ReadOnlySpan<byte> content, CommitFaultPoint? fault)
    {
        Directory.CreateDirectory(folder);
        using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        TempOpened = true;
        int half = content.Length / 2;
        stream.Write(content[..half]);
        fault?.Invoke(CommitStep.Write, FileName);
        stream.Write(content[half..]);
        fault?.Invoke(CommitStep.Flush, FileName);
        stream.Flush(flushToDisk: true);
    }

    static IOException Failure(int error, string path) => new($"{Marshal.GetPInvokeErrorMessage(error)}: '{path}'", error);
}
