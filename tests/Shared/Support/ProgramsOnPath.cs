namespace Carmada.Tests.Support;

/// <summary>Finds a program a test needs (Xvfb, script, unshare) the way a shell would, on the PATH.</summary>
internal static class ProgramsOnPath
{
    /// <summary>The program's full path, or null where it is not installed.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
