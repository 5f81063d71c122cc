namespace Carmada.Tests.Architecture;

/// <summary>
/// Which of the game's folders may use which: the table of docs/ARCHITECTURE.md, as data. Every folder may use the
/// platform and itself; a tool may use everything and nothing may use it.
/// </summary>
public static class FolderTable
{
    public const string Everything = "everything";

    static readonly string[] Rules = ["Services", "Economy", "Yard", "Car", "Track", "Race"];
    static readonly string[] Screens = ["Stats", "Settings", "Pause", "Screen"];

    /// <summary>Each folder and the folders it may use, from the top of the house down to the leaf.</summary>
    public static readonly (string folder, string[] mayUse)[] Rows =
    [
        ("Content", ["Common", .. Rules, "Presentation", .. Screens]),
        ("Screen", ["Common", .. Rules, "Presentation", "Stats", "Settings", "Pause"]),
        ("Pause", ["Common", .. Rules, "Presentation", "Stats", "Settings"]),
        ("Settings", ["Common", .. Rules, "Presentation", "Stats"]),
        ("Stats", ["Common", .. Rules, "Presentation"]),
        ("Presentation", ["Common", .. Rules]),
        ("Race", ["Common", "Services", "Economy", "Yard", "Car", "Track"]),
        ("Track", ["Common", "Services", "Economy", "Yard", "Car"]),
        ("Car", ["Common", "Services", "Economy", "Yard"]),
        ("Yard", ["Common", "Services", "Economy"]),
        ("Economy", ["Common"]),
        ("Services", ["Common"]),
        ("Common", []),
    ];

    public static IReadOnlySet<string> Folders()
    {
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (folder, _) in Rows) folders.Add(folder);
        return folders;
    }

    public static bool IsTool(string folder) => Folders().Contains(folder) && MayUse(folder) is [Everything];

    public static string[] MayUse(string folder)
    {
        foreach (var (name, mayUse) in Rows)
            if (name == folder) return mayUse;
        throw new ArgumentException($"{folder} is not in the table", nameof(folder));
    }

    /// <summary>Whether code in <paramref name="from"/> may name <paramref name="to"/>; a tool may be named by none.</summary>
    public static bool Allows(string from, string to)
    {
        if (from == to) return true;
        if (IsTool(to)) return false;
        var mayUse = MayUse(from);
        return mayUse is [Everything] || Array.IndexOf(mayUse, to) >= 0;
    }
}
