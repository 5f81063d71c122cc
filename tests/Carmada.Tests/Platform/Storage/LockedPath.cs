using System.Diagnostics;

namespace Carmada.Tests.Platform.Storage;

/// <summary>
/// A folder or file the file system refuses to change, even for an administrator (the immutable attribute): nothing
/// in a locked folder can be made, moved or removed, and a locked file cannot be removed. Unlocked on dispose.
/// </summary>
internal sealed class LockedPath : IDisposable
{
    readonly string path;

    LockedPath(string path) => this.path = path;

    /// <summary>Locks the path, or skips the test with the reason where this machine cannot.</summary>
    public static LockedPath Lock(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the immutable attribute is a Linux file systems' feature");
        Skip.IfNot(Attribute("+i", path), "chattr could not lock the path (no chattr, no right to, or a file system without the attribute)");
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

    public void Dispose() => Attribute("-i", path);

    static bool Attribute(string change, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", new[] { change, path })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
