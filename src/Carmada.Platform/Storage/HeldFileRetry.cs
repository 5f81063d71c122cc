using System.Diagnostics;

namespace Carmada.Platform.Storage;

/// <summary>
/// Opens a state file that another program (a virus scanner, a backup tool) may hold for a moment: an open refused
/// because the file is held is tried again after a growing pause, for up to <see cref="Patience"/>. A held file is
/// not a damaged one, and setting it aside or starting without it would cost the player what it holds. Any other
/// failure, and a hold that outlasts the patience, throws as the open does.
/// </summary>
public static class HeldFileRetry
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    const int FirstPauseMs = 10, LongestPauseMs = 250;

    /// <summary>The file opened for reading, other readers allowed.</summary>
    public static FileStream OpenRead(string path)
    {
        var clock = Stopwatch.StartNew();
        int pauseMs = FirstPauseMs;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (IOException e) when (IsHeld(e) && clock.Elapsed < Patience)
            {
                Thread.Sleep(pauseMs);
                pauseMs = Math.Min(pauseMs * 2, LongestPauseMs);
            }
        }
    }

    /// <summary>All of the file's bytes.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var stream = OpenRead(path);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// The open failed because another process holds the file: on Linux and macOS its lock (EWOULDBLOCK), on Windows
    /// a sharing or lock violation.
    /// </summary>
    public static bool IsHeld(IOException e) =>
        e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11) || e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
