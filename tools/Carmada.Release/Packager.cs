using System.Text;

namespace Carmada.Release;

/// <summary>Turns one target's published folder into its package in dist/.</summary>
public static class Packager
{
    /// <summary>What a package is made of beside the published program.</summary>
    public sealed record Icons(byte[] LinuxPng, byte[] MacIcns);

    public const string LinuxIcon = "carmada.png";
    public const string LinuxEntry = "carmada.desktop";
    public const string LinuxInstallScript = "install-menu-entry.sh";
    public const string ReadmeFile = "README.txt";

    /// <summary>The package's files: the program renamed as players know it, and what the system needs beside it.</summary>
    public static PackageContents Contents(ReleaseTarget target, string published, string version, Icons icons)
    {
        var contents = new PackageContents();
        var now = DateTimeOffset.UtcNow;
        byte[] readme = Encoding.UTF8.GetBytes(PlayerTexts.Readme(target, version));
        string Rename(string relative) => relative == target.PublishedExecutable ? target.ShippedExecutable : relative;
        // Set here rather than read from the disk, which keeps no such mark where the release is built on Windows.
        bool IsProgram(string relative) => relative == target.PublishedExecutable || relative == "createdump";
        switch (target.Kind)
        {
            case PackageKind.LinuxFolder:
            {
                string top = $"carmada-{version}-{target.RuntimeId}/";
                contents.AddFolder(published, top, IsProgram, Rename);
                contents.Add(PackageFile.FromBytes(top + LinuxEntry, Encoding.UTF8.GetBytes(PlayerTexts.DesktopEntry), false, now));
                contents.Add(PackageFile.FromBytes(top + LinuxInstallScript, Encoding.UTF8.GetBytes(PlayerTexts.InstallScript), true, now));
                contents.Add(PackageFile.FromBytes(top + LinuxIcon, icons.LinuxPng, false, now));
                contents.Add(PackageFile.FromBytes(top + ReadmeFile, readme, false, now));
                break;
            }
            case PackageKind.WindowsFolder:
            {
                string top = $"carmada-{version}-{target.RuntimeId}/";
                contents.AddFolder(published, top, IsProgram, Rename);
                contents.Add(PackageFile.FromBytes(top + ReadmeFile, readme, false, now));
                break;
            }
            case PackageKind.MacBundle:
                MacBundle.Add(contents, target, published, version, icons.MacIcns, IsProgram, Rename);
                contents.Add(PackageFile.FromBytes(ReadmeFile, readme, false, now));
                break;
        }
        return contents;
    }

    /// <summary>Writes the package into <paramref name="distFolder"/> and returns its path.</summary>
    public static string Write(ReleaseTarget target, PackageContents contents, string version, string distFolder)
    {
        string path = Path.Combine(distFolder, target.PackageName(version));
        // Packed beside its final name and moved there whole, so dist/ never holds half a package.
        string partial = path + ".partial";
        if (target.Kind == PackageKind.LinuxFolder) Archives.WriteTarGz(contents, partial);
        else Archives.WriteZip(contents, partial);
        File.Move(partial, path, overwrite: true);
        return path;
    }
}
