using System.Security.Cryptography;
using System.Text;

namespace Carmada.Release;

/// <summary>SHA256SUMS: one "HASH  NAME" line per package, as sha256sum -c reads it.</summary>
public static class Checksums
{
    public const string FileName = "SHA256SUMS";

    /// <summary>Writes the sums of every package of <paramref name="version"/> in the folder, by name.</summary>
    public static string Write(string distFolder, string version)
    {
        var text = new StringBuilder();
        var packages = Directory.EnumerateFiles(distFolder, $"carmada-{version}-*")
            .Where(p => p.EndsWith(".zip", StringComparison.Ordinal) || p.EndsWith(".tar.gz", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (string package in packages)
        {
            using var file = File.OpenRead(package);
            text.Append(Convert.ToHexStringLower(SHA256.HashData(file))).Append("  ").Append(Path.GetFileName(package)).Append('\n');
        }
        string path = Path.Combine(distFolder, FileName);
        File.WriteAllText(path, text.ToString());
        return path;
    }
}
