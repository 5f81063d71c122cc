/*
 * Compares three things with one another: the folders and names found in the game's sources, the
 * rules in FolderTable, and the table in docs/ARCHITECTURE.md. GameSources supplies the files,
 * FolderImports turns them into from-to pairs, and FolderGraph looks for cycles in those pairs or
 * in the table's own. Offenders are gathered before asserting, so that one failure lists them
 * together.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Carmada.Tests.Architecture;

/// <summary>
/// The game's folders use each other one way only, as docs/ARCHITECTURE.md's table says: the rules never name the
/// looks, the leaf names no folder, and nothing names the tools. Read from the sources themselves.
/// </summary>
public partial class FolderDirectionTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test; the static Lazy reads the sources
    /// once, on first use, and shares them.
    /// </summary>
    static readonly Lazy<List<SourceFile>> Sources = new(GameSources.Read);

    static List<FolderImport> Imports()
    {
        // The names searched for are the table's folders plus those found in the sources, so a
        // folder missing from the table still shows up in imports and cycles.
        var folders = new HashSet<string>(FolderTable.Folders(), StringComparer.Ordinal);
        foreach (var file in Sources.Value) folders.Add(file.Folder);
        return FolderImports.Find(Sources.Value, folders);
    }

    [Fact]
    public void EveryFolderOfTheGameHasItsPlaceInTheTable()
    {
        var table = FolderTable.Folders();
        var unplaced = Sources.Value.Where(f => !table.Contains(f.Folder)).Select(f => $"{f.Path} ({f.Folder})").ToList();
        Assert.True(unplaced.Count == 0,
            "These files stand in folders the table does not place (add the folder to docs/ARCHITECTURE.md and FolderTable):\n"
            + string.Join("\n", unplaced));
    }

    [Fact]
    public void EveryFileDeclaresTheNamespaceOfItsFolder()
    {
        var wrong = new List<string>();
        foreach (var file in Sources.Value)
        {
            // A deeper namespace passes too: for folder Yard, Carmada.Yard and Carmada.Yard.Cells
            // are accepted, but Carmada.Yards is not, because of the dot in the prefix.
            var declared = NamespaceLine().Match(file.Code);
            var expected = "Carmada." + file.Folder;
            if (!declared.Success || (declared.Groups[1].Value != expected && !declared.Groups[1].Value.StartsWith(expected + ".", StringComparison.Ordinal)))
                wrong.Add($"{file.Path}: namespace {(declared.Success ? declared.Groups[1].Value : "(none)")}, not {expected}");
        }
        Assert.True(wrong.Count == 0, "A folder is its namespace:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void EveryNameOfAnotherFolderIsOneTheTableAllows()
    {
        // Files in folders outside the table are passed over here, since
        // EveryFolderOfTheGameHasItsPlaceInTheTable already reports them.
        var forbidden = Imports().Where(i => FolderTable.Folders().Contains(i.From) && !FolderTable.Allows(i.From, i.To)).ToList();
        var message = new StringBuilder("These names go against docs/ARCHITECTURE.md's table:\n");
        foreach (var import in forbidden)
            message.Append(CultureInfo.InvariantCulture, $"{import.Path}:{import.Line}: {import.From} may not use {import.To} ({import.Text}); ")
                .Append(CultureInfo.InvariantCulture, $"{import.From} may use {Describe(FolderTable.MayUse(import.From))}\n");
        Assert.True(forbidden.Count == 0, message.ToString());
    }

    [Fact]
    public void TheFoldersNameEachOtherInNoCycle()
    {
        var imports = Imports();
        var cycle = FolderGraph.FindCycle(imports.Select(i => (i.From, i.To)));
        if (cycle is null) return;
        var message = new StringBuilder("The folders name each other in a cycle: " + string.Join(" -> ", cycle) + "\n");
        // Each neighbouring pair of the cycle is an edge built from imports, so First finds an
        // example; three names give two pairs.
        for (int k = 0; k + 1 < cycle.Count; k++)
        {
            var example = imports.First(i => i.From == cycle[k] && i.To == cycle[k + 1]);
            message.Append(CultureInfo.InvariantCulture, $"  {example}\n");
        }
        Assert.Fail(message.ToString());
    }

    [Fact]
    public void TheTableItselfAllowsNoCycle()
    {
        var edges = new List<(string, string)>();
        // A tool's outgoing edges are left out, and a folder with none cannot lie on a cycle, so a
        // tool's wide permissions do not count as one.
        foreach (var (folder, mayUse) in FolderTable.Rows)
            if (!FolderTable.IsTool(folder))
                foreach (var used in mayUse) edges.Add((folder, used));
        var cycle = FolderGraph.FindCycle(edges);
        Assert.True(cycle is null, "The table lets folders use each other in a cycle: " + string.Join(" -> ", cycle ?? []));
    }

    [Fact]
    public void TheArchitectureDocumentShowsTheSameTable()
    {
        var path = Path.Combine(GameSources.RepositoryRoot(), "docs", "ARCHITECTURE.md");
        var rows = ArchitectureDoc.Table(File.ReadAllText(path));
        // Rows must stand in the same order in both tables. Within a row the allowed names are
        // sorted first, so "A, B" matches "B, A".
        Assert.Equal(FolderTable.Rows.Select(r => r.folder), rows.Select(r => r.folder));
        foreach (var (folder, mayUse) in FolderTable.Rows)
            Assert.Equal(mayUse.Order(StringComparer.Ordinal), rows.Single(r => r.folder == folder).mayUse.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// An empty list is a real rule, not a missing one: such a folder may name no other folder.
    /// </summary>
    static string Describe(string[] mayUse) => mayUse.Length == 0 ? "the platform only" : string.Join(", ", mayUse);

    /// <summary>
    /// Multiline lets ^ match at the start of any line, which is needed because using lines come
    /// first. The group stops at the semicolon or space, so "namespace Carmada.Yard;" gives
    /// Carmada.Yard.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
