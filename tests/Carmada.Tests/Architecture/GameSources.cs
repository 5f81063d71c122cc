namespace Carmada.Tests.Architecture;

/// <summary>One of the game's source files: its path under src/Carmada, its top folder and its code without comments or strings.</summary>
public sealed record SourceFile(string Path, string Folder, string Code);

/// <summary>The game's sources as they stand in the repository the tests were built from.</summary>
public static class GameSources
{
    public const string RootFolder = "(no folder)";

    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Carmada.sln"))) return folder.FullName;
        throw new InvalidOperationException($"no Carmada.sln above {AppContext.BaseDirectory}");
    }

    public static string GameFolder() => System.IO.Path.Combine(RepositoryRoot(), "src", "Carmada");

    public static List<SourceFile> Read()
    {
        var game = GameFolder();
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = System.IO.Path.GetRelativePath(game, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            int slash = relative.IndexOf('/');
            var folder = slash < 0 ? RootFolder : relative[..slash];
            files.Add(new SourceFile(relative, folder, CodeOnly.Of(File.ReadAllText(path))));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return files;
    }
}
