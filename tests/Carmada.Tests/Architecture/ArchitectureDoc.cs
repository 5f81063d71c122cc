namespace Carmada.Tests.Architecture;

/// <summary>Reads the table of folders from docs/ARCHITECTURE.md: its first table whose columns are folder, may use and holds.</summary>
public static class ArchitectureDoc
{
    public static List<(string folder, string[] mayUse)> Table(string markdown)
    {
        var rows = new List<(string, string[])>();
        bool inTable = false;
        foreach (var raw in markdown.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('|'))
            {
                if (inTable) break;
                continue;
            }
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (!inTable)
            {
                inTable = cells.Length == 3 && cells[0] == "folder" && cells[1] == "may use" && cells[2] == "holds";
                continue;
            }
            if (cells[0].StartsWith("---", StringComparison.Ordinal)) continue;
            rows.Add((Name(cells[0]), MayUse(cells[1])));
        }
        return rows;
    }

    static string Name(string cell) => cell.Replace("`", "").TrimEnd('/').Trim();

    /// <summary>Folder names separated by commas; "the platform" is every folder's and not listed, "everything" is a tool's.</summary>
    static string[] MayUse(string cell) =>
        cell.Split(',').Select(Name).Where(n => n.Length > 0 && n != "the platform").ToArray();
}
