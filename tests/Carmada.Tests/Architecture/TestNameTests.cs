using System.Text.RegularExpressions;

namespace Carmada.Tests.Architecture;

/// <summary>
/// Every test of every test project is named as the README's contributor section asks: a sentence in PascalCase,
/// no underscores, so a failing run's list reads the same whichever folder the test lives in.
/// </summary>
public partial class TestNameTests
{
    [GeneratedRegex(@"\[(?:Skippable)?(?:Fact|Theory)\b[^\n]*?\]\s*(?:\[[^\n]*\]\s*)*public (?:async )?(?:void|Task) (\w+)\(")]
    private static partial Regex TestMethod();

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex SentenceInPascalCase();

    [Fact]
    public void EveryTestIsASentenceInPascalCase()
    {
        var tests = Path.Combine(GameSources.RepositoryRoot(), "tests");
        var found = 0;
        var misnamed = new List<string>();
        foreach (var path in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(tests, path).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
            foreach (Match match in TestMethod().Matches(File.ReadAllText(path)))
            {
                found++;
                var name = match.Groups[1].Value;
                if (!SentenceInPascalCase().IsMatch(name)) misnamed.Add($"{relative}: {name}");
            }
        }
        Assert.True(found > 100, $"only {found} tests found under {tests}: the pattern no longer sees the attributes");
        Assert.True(misnamed.Count == 0, "These tests are not named as a sentence in PascalCase:\n" + string.Join("\n", misnamed));
    }
}
