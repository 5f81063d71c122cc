namespace Carmada.Release;

/// <summary>What a package for one operating system holds, and how it is packed.</summary>
public enum PackageKind
{
    /// <summary>A .tar.gz of a folder with the program, a menu entry and an icon.</summary>
    LinuxFolder,
    /// <summary>A .zip of a folder with Carmada.exe.</summary>
    WindowsFolder,
    /// <summary>A .zip of Carmada.app.</summary>
    MacBundle,
}

/// <summary>One platform a release can be built for.</summary>
public sealed record ReleaseTarget(string RuntimeId, PackageKind Kind)
{
    /// <summary>The targets built when none are named.</summary>
    public static readonly string[] Defaults = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    /// <summary>The target of a runtime identifier, or null with the reason when no package of ours fits it.</summary>
    public static ReleaseTarget? For(string runtimeId, IReadOnlySet<string> raylibTargets, out string? refusal)
    {
        refusal = null;
        var kind = KindOf(runtimeId);
        if (kind is null)
        {
            refusal = $"{runtimeId}: no package is made for this system; the targets are linux-*, win-* and osx-*.";
            return null;
        }
        if (!raylibTargets.Contains(runtimeId))
        {
            refusal = $"{runtimeId}: the raylib package ships no native library for it (it has {string.Join(", ", raylibTargets)}), so the game could not open its window.";
            return null;
        }
        return new ReleaseTarget(runtimeId, kind.Value);
    }

    /// <summary>The package a runtime identifier's system gets, or null for a system we make none for.</summary>
    public static PackageKind? KindOf(string runtimeId) => runtimeId.Split('-')[0] switch
    {
        "linux" => PackageKind.LinuxFolder,
        "win" => PackageKind.WindowsFolder,
        "osx" => PackageKind.MacBundle,
        _ => null,
    };

    /// <summary>The package's file name in dist/.</summary>
    public string PackageName(string version) =>
        $"carmada-{version}-{RuntimeId}{(Kind == PackageKind.LinuxFolder ? ".tar.gz" : ".zip")}";

    /// <summary>The name of the published program's executable (the apphost) before it is renamed.</summary>
    public string PublishedExecutable => Kind == PackageKind.WindowsFolder ? "Carmada.Desktop.exe" : "Carmada.Desktop";

    /// <summary>The executable's name in the package.</summary>
    public string ShippedExecutable => Kind switch
    {
        PackageKind.LinuxFolder => "carmada",
        PackageKind.WindowsFolder => "Carmada.exe",
        _ => "Carmada",
    };
}
