/*
 * Packs small made-up programs and drawn icons, then reads the results back to check names, file
 * modes, metadata and binary layout. Packager.Contents inspects a published folder and lists what
 * goes in, Packager.Write turns that into an archive, and the tests unpack it with the standard
 * library. Each test works in a temporary folder of its own, while the target and version tests
 * read the repository they were built from.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Carmada.Release;

namespace Carmada.Tests.Release;

public sealed class PackagingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh GUID keeps tests from seeing one
    /// another's files, and Dispose removes the folder afterwards.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "carmada-packaging-" + Guid.NewGuid().ToString("N"));

    public PackagingTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The search starts from the folder the tests run in, so tests using this need a build output
    /// from which the repository can be found.
    /// </summary>
    static Repository ThisCheckout => Repository.Find(AppContext.BaseDirectory)!;

    /// <summary>A published folder as dotnet publish leaves it: the program, a library, the content beneath.</summary>
    string Published(ReleaseTarget target)
    {
        string published = Path.Combine(folder, "published-" + target.RuntimeId);
        Directory.CreateDirectory(Path.Combine(published, "Content/Fonts"));
        // Short known texts let a test recognise a file after unpacking even when the package has
        // renamed it.
        File.WriteAllText(Path.Combine(published, target.PublishedExecutable), "program");
        File.WriteAllText(Path.Combine(published, "Carmada.dll"), "library");
        File.WriteAllText(Path.Combine(published, "Content/Fonts/font.ttf"), "font");
        return published;
    }

    /// <summary>
    /// Far too short to be real images; they only have to arrive in the package byte for byte.
    /// </summary>
    static readonly Packager.Icons Icons = new([0x89, (byte)'P'], [(byte)'i', (byte)'c']);

    [Fact]
    public void TheLinuxPackageUnpacksIntoOneFolderWithTheProgramRunnableAndItsMenuEntryBesideIt()
    {
        var target = new ReleaseTarget("linux-x64", PackageKind.LinuxFolder);
        var contents = Packager.Contents(target, Published(target), "1.2.3", Icons);
        string package = Packager.Write(target, contents, "1.2.3", folder);
        Assert.Equal("carmada-1.2.3-linux-x64.tar.gz", Path.GetFileName(package));

        string into = Path.Combine(folder, "unpacked");
        Directory.CreateDirectory(into);
        using (var gzip = new GZipStream(File.OpenRead(package), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
        // Comparing the whole list also shows that no second folder is unpacked beside the top
        // one.
        Assert.Equal(["carmada-1.2.3-linux-x64"], Directory.GetDirectories(into).Select(Path.GetFileName));
        string top = Path.Combine(into, "carmada-1.2.3-linux-x64");
        Assert.Equal("program", File.ReadAllText(Path.Combine(top, "carmada")));
        // The program is renamed on its way into the package, and the published name must not
        // remain as a second copy.
        Assert.False(File.Exists(Path.Combine(top, target.PublishedExecutable)));
        Assert.Equal("font", File.ReadAllText(Path.Combine(top, "Content/Fonts/font.ttf")));
        // File.GetUnixFileMode is not supported on Windows, so the modes are checked elsewhere
        // only. The library must lack the execute bit, which shows that the bit is set per file
        // and not for the whole package.
        if (!OperatingSystem.IsWindows())
        {
            Assert.True((File.GetUnixFileMode(Path.Combine(top, "carmada")) & UnixFileMode.UserExecute) != 0);
            Assert.True((File.GetUnixFileMode(Path.Combine(top, "install-menu-entry.sh")) & UnixFileMode.UserExecute) != 0);
            Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(Path.Combine(top, "Carmada.dll")) & UnixFileMode.UserExecute);
        }
        string entry = File.ReadAllText(Path.Combine(top, "carmada.desktop"));
        Assert.Contains("Exec=carmada", entry);
        Assert.Contains("Icon=carmada", entry);
        Assert.Contains("Carmada 1.2.3", File.ReadAllText(Path.Combine(top, "README.txt")));
    }

    [Fact]
    public void TheMacBundleHoldsAValidPropertyListNamingItsRunnableProgramAndIcon()
    {
        var target = new ReleaseTarget("osx-arm64", PackageKind.MacBundle);
        string published = Published(target);
        // Replaces the placeholder text, since the binaries of a Mac package are inspected. A
        // version holds the major number in its upper 16 bits and the minor in the next byte:
        // 0x000d0000 is 13.0 and 0x000f0100 is 15.1.
        File.WriteAllBytes(Path.Combine(published, target.PublishedExecutable), MachO(cpu: 0x0100000c, minimumSystem: 0x000d0000, signed: true));
        File.WriteAllBytes(Path.Combine(published, "libraylib.dylib"), MachO(cpu: 0x0100000c, minimumSystem: 0x000f0100, signed: true));
        var contents = Packager.Contents(target, published, "1.2.3-beta", Icons);
        string package = Packager.Write(target, contents, "1.2.3-beta", folder);

        string into = Path.Combine(folder, "unpacked");
        ZipFile.ExtractToDirectory(package, into);
        var plist = XDocument.Load(Path.Combine(into, "Carmada.app/Contents/Info.plist"));
        var items = plist.Root!.Element("dict")!.Elements().ToList();
        // A property list's dict alternates keys and values, so element 2i is a key and element 2i
        // + 1 its value.
        var values = Enumerable.Range(0, items.Count / 2).ToDictionary(i => items[2 * i].Value, i => items[2 * i + 1].Value);
        Assert.Equal("Carmada", values["CFBundleExecutable"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);
        // The -beta suffix is dropped here, although the package was made for 1.2.3-beta.
        Assert.Equal("1.2.3", values["CFBundleShortVersionString"]);
        // The newest of the binaries' oldest systems: the library's 15.1 over the program's 13.0.
        Assert.Equal("15.1", values["LSMinimumSystemVersion"]);
        // The file is looked up by the name the property list gives, so the two have to agree,
        // extension included.
        Assert.Equal(Icons.MacIcns, File.ReadAllBytes(Path.Combine(into, "Carmada.app/Contents/Resources", values["CFBundleIconFile"])));
        string program = Path.Combine(into, "Carmada.app/Contents/MacOS/Carmada");
        if (!OperatingSystem.IsWindows()) Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0);
        Assert.True(File.Exists(Path.Combine(into, "README.txt")));
        Assert.Contains("Open Anyway", File.ReadAllText(Path.Combine(into, "README.txt")));
    }

    /// <summary>
    /// Both programs are unsigned, yet the first must be refused for its processor, so a mismatch
    /// there may not be hidden behind the missing signature.
    /// </summary>
    [Theory]
    [InlineData(0x01000007, "osx-arm64", false, "is built for x64")]
    [InlineData(0x0100000c, "osx-arm64", false, "no code signature")]
    public void AMacProgramForTheWrongProcessorOrUnsignedOnAppleSiliconIsRefused(int cpu, string rid, bool signed, string reason)
    {
        var target = new ReleaseTarget(rid, PackageKind.MacBundle);
        string published = Published(target);
        File.WriteAllBytes(Path.Combine(published, target.PublishedExecutable), MachO(cpu, minimumSystem: 0x000c0000, signed));
        // The refusal has to come from Contents, before Write could leave a package behind.
        var refused = Assert.Throws<InvalidDataException>(() => Packager.Contents(target, published, "1.0.0", Icons));
        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public void TheIconFilesHoldEverySizeAsAPngWhereTheirDirectoriesSay()
    {
        var pngs = IconFiles.DrawPngs(IconFiles.WindowsSizes.Concat(IconFiles.MacEntries.Select(e => e.size)), Path.Combine(folder, "icons"));
        byte[] ico = IconFiles.Ico(IconFiles.WindowsSizes.ToDictionary(s => s, s => pngs[s]));
        Assert.Equal(IconFiles.WindowsSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            // An ICO file has a 6-byte header, with the image count at byte 4, followed by 16-byte
            // entries. An entry starts with the width in a single byte, where 0 means 256, and
            // holds the image's offset at byte 12.
            var entry = ico.AsSpan(6 + 16 * i);
            int size = entry[0] == 0 ? 256 : entry[0];
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.WindowsSizes[i], size);
            Assert.Equal(size, PngWidth(ico.AsSpan(offset)));
        }

        byte[] icns = IconFiles.Icns(pngs);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // The first entry follows the 8-byte file header. Each entry has a 4-byte type and a
        // big-endian length that counts these 8 bytes too, so adding it leads straight to the next
        // entry: one at 8 with length 108 is followed by one at 116.
        int at = 8;
        foreach (var (type, size) in IconFiles.MacEntries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(size, PngWidth(icns.AsSpan(at + 8)));
            at += (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
        }
        // Ending exactly at the file's length rules out both a cut-off entry and stray bytes after
        // the last one.
        Assert.Equal(icns.Length, at);
    }

    [Fact]
    public void OnlyTargetsWhoseRaylibShipsAreBuiltAndTheRestAreRefusedWithTheReason()
    {
        var raylib = ThisCheckout.RaylibTargets();
        foreach (string rid in ReleaseTarget.Defaults)
            Assert.NotNull(ReleaseTarget.For(rid, raylib, out _));
        // The two refusals differ: this one lacks a native raylib, while the next is a system for
        // which no package is made.
        Assert.Null(ReleaseTarget.For("linux-arm64", raylib, out string? noRaylib));
        Assert.Contains("ships no native library", noRaylib);
        Assert.Null(ReleaseTarget.For("freebsd-x64", raylib, out string? noPackage));
        Assert.Contains("no package is made", noPackage);
    }

    [Fact]
    public void TheVersionIsTheBuildPropertiesAndTheProgramReportsIt()
    {
        string version = ThisCheckout.Version();
        // The pattern has no end anchor, so a suffix such as -beta is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        string? informational = typeof(Carmada.Desktop.Program).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        // Only the start is compared, because the .NET SDK can append the source revision to the
        // informational version.
        Assert.StartsWith(version, informational);
    }

    static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual<byte>([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]));
        // The 8-byte signature is followed by the IHDR chunk's length and type, 4 bytes each, so
        // the width stands at byte 16. Only the head is read, and the span may run on past the
        // image.
        return (int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
    }

    /// <summary>The head of a 64-bit Mach-O file: its processor, an LC_BUILD_VERSION and, when signed, an LC_CODE_SIGNATURE.</summary>
    static byte[] MachO(int cpu, uint minimumSystem, bool signed)
    {
        // A 32-byte header, a 24-byte build version command and a 16-byte signature command;
        // fields not written below stay zero.
        var file = new byte[32 + 24 + 16];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0xfeedfacf);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), cpu);
        // The command count alone makes the file signed or not. The signature command's bytes are
        // written either way, so with a count of 1 a reader must stop before them.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), signed ? 2u : 1u);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(32), 0x32);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(36), 24);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(40), 1); // macOS
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(44), minimumSystem);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(56), 0x1d);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(60), 16);
        return file;
    }
}
