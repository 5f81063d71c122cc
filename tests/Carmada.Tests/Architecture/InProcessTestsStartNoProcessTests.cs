namespace Carmada.Tests.Architecture;

/// <summary>
/// The in-process tests start no program while other tests run beside them. A forked child holds every file the test
/// host has open, with its lock, until it runs its program: a game saving in a test beside it then finds its own
/// temporary file held "by another process". The tests that start programs belong in tests/Carmada.Process.Tests.
/// </summary>
public sealed class InProcessTestsStartNoProcessTests
{
    /// <summary>The files that may start a process here, and why no other test runs beside them.</summary>
    static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Shared/Support/SmallDisk.cs"] = "mounts for the ProcessWideState tests, which run alone (and for the process tests)",
        ["Shared/Desktop/XvfbScreen.cs"] = "makes the screen of the GL window collection, which runs alone (and of the process tests)",
    };

    [Fact]
    public void NoInProcessTestStartsAProgramWhileOthersRun()
    {
        var tests = Path.Combine(GameSources.RepositoryRoot(), "tests");
        var starting = new List<string>();
        foreach (var folder in new[] { "Carmada.Tests", "Shared" })
        foreach (var path in Directory.EnumerateFiles(Path.Combine(tests, folder), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(tests, path).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
            var code = CodeOnly.Of(File.ReadAllText(path));
            if ((code.Contains("Process.Start", StringComparison.Ordinal) || code.Contains("ProcessStartInfo", StringComparison.Ordinal))
                && !Allowed.ContainsKey(relative))
                starting.Add(relative);
        }

        Assert.True(starting.Count == 0, "These files start a process in the in-process tests:\n" + string.Join("\n", starting));
    }
}
