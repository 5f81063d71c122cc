using Carmada.Platform.Storage;

namespace Carmada.Tests.Support;

/// <summary>
/// Whether this process still has a file open. Linux lists a process's open files in /proc/self/fd; Windows refuses
/// an open that shares nothing while any handle on the file is open. Elsewhere there is no telling.
/// </summary>
internal static class OpenFiles
{
    const string Listing = "/proc/self/fd";

    /// <summary>Why this system cannot tell, or null when it can.</summary>
    public static string? CannotTell =>
        OperatingSystem.IsWindows() || Lists ? null : "this system neither lists a process's open files nor enforces sharing";

    /// <summary>Linux's listing (Wine shows it to a Windows program too, with the host's paths in it).</summary>
    static bool Lists => !OperatingSystem.IsWindows() && Directory.Exists(Listing);

    public static bool Held(string path)
    {
        string full = Path.GetFullPath(path);
        if (Lists)
        {
            foreach (string descriptor in Directory.GetFiles(Listing))
            {
                try
                {
                    if (new FileInfo(descriptor).LinkTarget == full) return true;
                }
                catch (IOException)
                {
                    // Closed while the listing was read.
                }
            }
            return false;
        }
        try
        {
            using (new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.None)) { }
            return false;
        }
        catch (IOException e) when (HeldFileRetry.IsHeld(e))
        {
            return true;
        }
    }

    /// <summary>The files of <paramref name="folder"/> that this process has open.</summary>
    public static List<string> HeldIn(string folder) =>
        Directory.GetFiles(folder).Where(Held).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()!;
}
