using System.Security;
using System.Text;

namespace Carmada.Release;

/// <summary>The macOS application bundle: Carmada.app with its Info.plist, its icon, and the program in Contents/MacOS.</summary>
public static class MacBundle
{
    public const string Name = "Carmada.app";
    public const string Identifier = "org.carmada.Carmada";
    public const string IconFile = "Carmada.icns";

    /// <summary>
    /// Fills <paramref name="contents"/> with the bundle made from the published folder. The bundle asks for the
    /// newest of the oldest macOS versions its binaries were built for, so an older Mac is told so by the Finder.
    /// </summary>
    public static void Add(PackageContents contents, ReleaseTarget target, string published, string version, byte[] icns,
        Func<string, bool> isProgram, Func<string, string> rename)
    {
        string program = Path.Combine(published, target.PublishedExecutable);
        var header = MachOFile.Read(program) ?? throw new InvalidDataException($"{program} is not a macOS program.");
        string expected = target.RuntimeId.Split('-')[1];
        if (header.Architecture != expected)
            throw new InvalidDataException($"{program} is built for {header.Architecture}, not {expected}.");
        if (expected == "arm64" && !header.Signed)
            throw new InvalidDataException($"{program} carries no code signature, and an Apple silicon Mac runs no program without one.");

        var minimum = new Version(10, 15);
        foreach (string path in Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories))
            if (MachOFile.Read(path)?.MinimumSystem is { } needed && needed > minimum) minimum = needed;

        string root = Name + "/Contents/";
        contents.AddFolder(published, root + "MacOS/", isProgram, rename);
        var now = DateTimeOffset.UtcNow;
        contents.Add(PackageFile.FromBytes(root + "Info.plist", Encoding.UTF8.GetBytes(InfoPlist(version, target.ShippedExecutable, minimum)), false, now));
        contents.Add(PackageFile.FromBytes(root + "PkgInfo", "APPL????"u8.ToArray(), false, now));
        contents.Add(PackageFile.FromBytes(root + "Resources/" + IconFile, icns, false, now));
    }

    /// <summary>The bundle's property list.</summary>
    public static string InfoPlist(string version, string executable, Version minimumSystem)
    {
        // The bundle's version is numbers and dots only; a label after a dash ("1.2.0-beta") stays out of it.
        string numeric = version.Split('-', '+')[0];
        var values = new (string key, string value)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", "Carmada"),
            ("CFBundleExecutable", executable),
            ("CFBundleIconFile", IconFile),
            ("CFBundleIdentifier", Identifier),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", "Carmada"),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", numeric),
            ("CFBundleVersion", numeric),
            ("LSApplicationCategoryType", "public.app-category.racing-games"),
            ("LSMinimumSystemVersion", $"{minimumSystem.Major}.{Math.Max(0, minimumSystem.Minor)}"),
            ("NSHumanReadableCopyright", "Copyright (c) 2027 the Carmada developers"),
        };
        var plist = new StringBuilder();
        plist.Append("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>

            """);
        foreach (var (key, value) in values)
            plist.Append("    <key>").Append(key).Append("</key>\n    <string>").Append(SecurityElement.Escape(value)).Append("</string>\n");
        plist.Append("</dict>\n</plist>\n");
        return plist.ToString();
    }
}
