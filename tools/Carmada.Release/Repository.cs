using System.Text.Json;
using System.Xml.Linq;

namespace Carmada.Release;

/// <summary>The checkout the release is made from: its folder, the version its build properties set, and the game's project.</summary>
public sealed class Repository
{
    public const string SolutionFile = "Carmada.sln";
    public const string PropsFile = "Directory.Build.props";
    public const string DesktopProject = "src/Carmada.Desktop/Carmada.Desktop.csproj";

    public string Root { get; }

    public Repository(string root) => Root = root;

    public string DesktopProjectPath => Path.Combine(Root, DesktopProject);

    /// <summary>The checkout that holds <paramref name="start"/> or one of its parents, or null.</summary>
    public static Repository? Find(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)) && File.Exists(Path.Combine(folder.FullName, PropsFile)))
                return new Repository(folder.FullName);
        return null;
    }

    /// <summary>The game's version: the Version property of the build properties, the only place it is set.</summary>
    public string Version()
    {
        var props = XDocument.Load(Path.Combine(Root, PropsFile));
        var version = props.Descendants("Version").Select(e => e.Value.Trim()).FirstOrDefault(v => v.Length > 0);
        return version ?? throw new InvalidDataException($"{PropsFile} sets no Version.");
    }

    /// <summary>
    /// The runtime identifiers the raylib package the game restores carries a native library for, read from the
    /// game's restore results (run a restore first). A target outside these would fail at its first window.
    /// </summary>
    public IReadOnlySet<string> RaylibTargets()
    {
        string assets = Path.Combine(Root, "src/Carmada.Desktop/obj/project.assets.json");
        using var document = JsonDocument.Parse(File.ReadAllBytes(assets));
        var targets = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var library in document.RootElement.GetProperty("libraries").EnumerateObject())
        {
            if (!library.Name.StartsWith("Raylib-cs/", StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var file in library.Value.GetProperty("files").EnumerateArray())
            {
                // "runtimes/linux-x64/native/libraylib.so"
                var parts = file.GetString()!.Split('/');
                if (parts.Length == 4 && parts[0] == "runtimes" && parts[2] == "native" && parts[3].Contains("raylib", StringComparison.OrdinalIgnoreCase))
                    targets.Add(parts[1]);
            }
        }
        return targets;
    }
}
