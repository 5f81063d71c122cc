/*
 * Feeds small made-up sources through CodeOnly.Of and FolderImports.Find and checks which uses of
 * another folder come back. The theory puts one snippet at a time in a Yard file beside a fixed
 * Race file, since Find needs the declaring file to know a partly qualified name for a type. The
 * facts pin the reported line and text, and the cycle search of FolderGraph on plain edge lists.
 */
namespace Carmada.Tests.Architecture;

/// <summary>The reader of the sources finds a folder's name where code names it, and nowhere else.</summary>
public class FolderImportsTests
{
    /// <summary>
    /// Race declares RaceManager as a type but Count only as a member, so Race.RaceManager is a hit
    /// and Race.Count is not.
    /// </summary>
    const string RaceFile = "namespace Carmada.Race;\npublic sealed class RaceManager { public static RaceManager Instance = null!; public int Count; }\n";

    [Theory]
    [InlineData("using Carmada.Race;", true)]
    [InlineData("using static Carmada.Race.RaceManager;", true)]
    [InlineData("using Manager = Carmada.Race.RaceManager;", true)]
    [InlineData("class A { object x = Carmada.Race.RaceManager.Instance; }", true)]
    [InlineData("class A { object x = global::Carmada.Race.RaceManager.Instance; }", true)]
    [InlineData("class A { object x = Race.RaceManager.Instance; }", true)]
    [InlineData("class A { string s = $\"{n} laps {Race.RaceManager.Instance.Count}\"; }", true)]
    [InlineData("class A { char c = '\"'; object x = Race.RaceManager.Instance; }", true)]
    // A member that happens to bear a folder's name, or a folder's name before something it does not declare, is no use of it.
    [InlineData("class A { object x = car.Race.RaceManager; }", false)]
    [InlineData("class A { int x = Race.Count; }", false)]
    [InlineData("// using Carmada.Race;", false)]
    [InlineData("/* Race.RaceManager */ class A { }", false)]
    [InlineData("class A { string s = \"Race.RaceManager\"; }", false)]
    [InlineData("class A { string s = $\"{\"Race.RaceManager\"} and Race.RaceManager\"; }", false)]
    [InlineData("class A { string s = @\"Race.RaceManager \"\"quoted\"\" Carmada.Race.\"; }", false)]
    [InlineData("class A { string s = \"\"\"Race.RaceManager\"\"\"; }", false)]
    [InlineData("/// <see cref=\"Race.RaceManager\"/>\nclass A { }", false)]
    public void AFolderIsUsedWhereCodeNamesIt(string yardCode, bool usesRace)
    {
        // A using directive must come before a file-scoped namespace, so those snippets go first;
        // the others follow it, inside Carmada.Yard.
        var files = new List<SourceFile>
        {
            new("Race/RaceManager.cs", "Race", CodeOnly.Of(RaceFile)),
            new("Yard/A.cs", "Yard", CodeOnly.Of(yardCode.StartsWith("using", StringComparison.Ordinal)
                ? yardCode + "\nnamespace Carmada.Yard;\n"
                : "namespace Carmada.Yard;\n" + yardCode)),
        };
        var found = FolderImports.Find(files, new HashSet<string> { "Race", "Yard" });
        Assert.Equal(usesRace, found.Any(i => i.From == "Yard" && i.To == "Race"));
    }

    [Fact]
    public void AUseIsReportedOnItsOwnLine()
    {
        var files = new List<SourceFile>
        {
            new("Race/RaceManager.cs", "Race", CodeOnly.Of(RaceFile)),
            new("Yard/A.cs", "Yard", CodeOnly.Of("namespace Carmada.Yard;\n/* a comment\n over two lines */\nclass A\n{\n    object x = Race.RaceManager.Instance;\n}\n")),
        };
        var use = Assert.Single(FolderImports.Find(files, new HashSet<string> { "Race", "Yard" }));
        Assert.Equal("Yard/A.cs:6: Yard -> Race (Race.RaceManager)", use.ToString());
    }

    [Fact]
    public void ACycleIsFoundAndNamedAlongItsFolders()
    {
        Assert.Null(FolderGraph.FindCycle([("Race", "Car"), ("Car", "Yard"), ("Race", "Yard")]));
        // Folders are visited in ordinal order, so the search starts at Car, goes to Race and
        // meets Car again, which closes the cycle.
        Assert.Equal(["Car", "Race", "Car"], FolderGraph.FindCycle([("Race", "Car"), ("Car", "Race"), ("Race", "Yard")]));
    }
}
