using System.Diagnostics;

namespace Carmada.Tests.Support;

/// <summary>
/// A small file system of its own (a tmpfs of a few hundred kilobytes, mounted over a fresh temporary folder) that a
/// test can fill to the last byte and free again. Only where the machine lets the test mount one: Linux, as root.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public readonly string Path;
    string Filler => System.IO.Path.Combine(Path, "filler.bin");

    SmallDisk(string path) => Path = path;

    /// <summary>The mounted disk, or null with the reason it cannot be had here.</summary>
    public static SmallDisk? TryMount(int kilobytes, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "a small file system of the test's own is mounted on Linux only";
            return null;
        }
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "carmada-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (code == 0) return new SmallDisk(path);
        Directory.Delete(path);
        reason = $"this machine does not let the test mount a small file system (mount said: {output.Trim()})";
        return null;
    }

    /// <summary>Fills every free byte; the next write that needs a new block fails with "no space left".</summary>
    public void Fill()
    {
        using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    static (int code, string output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            string output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
