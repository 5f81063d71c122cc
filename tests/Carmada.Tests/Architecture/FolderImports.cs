using System.Text.RegularExpressions;

namespace Carmada.Tests.Architecture;

/// <summary>A place where code in one of the game's folders names another folder.</summary>
public sealed record FolderImport(string Path, int Line, string From, string To, string Text)
{
    public override string ToString() => $"{Path}:{Line}: {From} -> {To} ({Text})";
}

/// <summary>
/// Finds where the game's folders name each other: <c>using Carmada.X</c> lines, fully qualified <c>Carmada.X.</c>
/// names, and partially qualified <c>X.Type</c> names (inside <c>namespace Carmada.Y</c> the compiler reads
/// <c>X.Type</c> as <c>Carmada.X.Type</c>), counted only when X declares a type of that name, so a property that
/// happens to share a folder's name is no hit.
/// </summary>
public static partial class FolderImports
{
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?Carmada\.(\w+)")]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^\s*namespace\s")]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?Carmada\s*\.\s*(\w+)")]
    private static partial Regex FullyQualified();

    [GeneratedRegex(@"(?<![\w.:])(\w+)\s*\.\s*(\w+)")]
    private static partial Regex DottedName();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(?:class\s+|struct\s+)?(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\bdelegate\s+[\w<>\[\],.?\s]+?\s(\w+)\s*[<(]")]
    private static partial Regex DelegateDeclaration();

    /// <summary>The type names each folder declares, nested types included.</summary>
    public static Dictionary<string, HashSet<string>> DeclaredTypes(IEnumerable<SourceFile> files)
    {
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!types.TryGetValue(file.Folder, out var names)) types[file.Folder] = names = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match match in TypeDeclaration().Matches(file.Code)) names.Add(match.Groups[1].Value);
            foreach (Match match in DelegateDeclaration().Matches(file.Code)) names.Add(match.Groups[1].Value);
        }
        return types;
    }

    /// <summary>
    /// Every place a file names another folder among <paramref name="folders"/> (the game's folders and the
    /// table's; a name outside them, such as the platform, is not the game's).
    /// </summary>
    public static List<FolderImport> Find(IReadOnlyList<SourceFile> files, IReadOnlySet<string> folders)
    {
        var declared = DeclaredTypes(files);
        var found = new List<FolderImport>();
        foreach (var file in files)
        {
            var lines = file.Code.Split('\n');
            for (int index = 0; index < lines.Length; index++)
            {
                var line = lines[index];
                if (NamespaceLine().IsMatch(line)) continue;
                var usingLine = UsingLine().Match(line);
                if (usingLine.Success)
                {
                    Add(file, index, usingLine.Groups[1].Value, line);
                    continue;
                }
                foreach (Match match in FullyQualified().Matches(line)) Add(file, index, match.Groups[1].Value, match.Value);
                foreach (Match match in DottedName().Matches(line))
                {
                    var folder = match.Groups[1].Value;
                    if (folder == "Carmada" || folder == file.Folder || !folders.Contains(folder)) continue;
                    if (declared.TryGetValue(folder, out var types) && types.Contains(match.Groups[2].Value))
                        Add(file, index, folder, match.Value);
                }
            }
        }
        return found;

        void Add(SourceFile file, int index, string to, string text)
        {
            if (to == file.Folder || !folders.Contains(to)) return;
            found.Add(new FolderImport(file.Path, index + 1, file.Folder, to, text.Trim()));
        }
    }
}
