/*
 * Writes a PackageContents to disk in either format, folder entries first and then files, so that
 * each folder precedes what lies in it. Whether a file can be run comes from its Executable flag,
 * not from the disk. Packager.Write picks the format and passes a temporary path, which it renames
 * once the archive is closed.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Carmada.Release;

/// <summary>Packs a package's files as a gzipped tar or a zip, keeping which files can be run.</summary>
public static class Archives
{
    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                    UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    const UnixFileMode ProgramMode = FolderMode;

    // The kind bits of a Unix mode as a zip's external attributes carry them.
    const int RegularFile = 0x8000;
    /// <summary>
    /// Within this class the name hides System.IO.Directory.
    /// </summary>
    const int Directory = 0x4000;

    public static void WriteTarGz(PackageContents contents, string path)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        // Disposal runs in reverse order: the tar writes its end marker, then gzip flushes, then
        // the file closes.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (string folder in contents.Folders())
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = FolderMode, ModificationTime = DateTimeOffset.UtcNow });
        foreach (var packed in contents.Files)
        {
            using var data = packed.Open();
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, packed.EntryPath)
            {
                Mode = packed.Executable ? ProgramMode : FileMode,
                ModificationTime = packed.Modified,
                DataStream = data,
            });
        }
    }

    public static void WriteZip(PackageContents contents, string path)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (string folder in contents.Folders())
            zip.CreateEntry(folder).ExternalAttributes = UnixAttributes(Directory, FolderMode);
        foreach (var packed in contents.Files)
        {
            var entry = zip.CreateEntry(packed.EntryPath, CompressionLevel.SmallestSize);
            // Must precede entry.Open, since an archive in Create mode refuses a new time once the
            // entry is being written.
            entry.LastWriteTime = packed.Modified;
            // Unzipped on a Mac or on Linux, the program keeps its permission to run.
            entry.ExternalAttributes = UnixAttributes(RegularFile, packed.Executable ? ProgramMode : FileMode);
            using var data = packed.Open();
            using var target = entry.Open();
            data.CopyTo(target);
        }
    }

    /// <summary>
    /// The mode sits in the upper 16 bits: a runnable file is 0x8000 | 0x1ED (octal 755), giving
    /// 0x81ED0000, a negative int.
    /// </summary>
    static int UnixAttributes(int kind, UnixFileMode mode) => (kind | (int)mode) << 16;
}
