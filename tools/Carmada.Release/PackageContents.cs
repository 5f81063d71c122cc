namespace Carmada.Release;

/// <summary>One file of a package: where it lands inside, what it holds, and whether it can be run.</summary>
public sealed record PackageFile(string EntryPath, Func<Stream> Open, bool Executable, DateTimeOffset Modified)
{
    public static PackageFile FromDisk(string entryPath, string source, bool executable) =>
        new(entryPath, () => File.OpenRead(source), executable, File.GetLastWriteTimeUtc(source));

    public static PackageFile FromBytes(string entryPath, byte[] bytes, bool executable, DateTimeOffset modified) =>
        new(entryPath, () => new MemoryStream(bytes, writable: false), executable, modified);
}

/// <summary>The files of a package, in the order they are packed: sorted by path, so two runs pack alike.</summary>
public sealed class PackageContents
{
    readonly SortedDictionary<string, PackageFile> files = new(StringComparer.Ordinal);

    public IEnumerable<PackageFile> Files => files.Values;

    public bool Contains(string entryPath) => files.ContainsKey(entryPath);

    public void Add(PackageFile file)
    {
        if (!files.TryAdd(file.EntryPath, file)) throw new InvalidOperationException($"{file.EntryPath} is in the package twice.");
    }

    /// <summary>
    /// Every file under <paramref name="folder"/>, under <paramref name="prefix"/> in the package, renamed by
    /// <paramref name="rename"/>; those <paramref name="isExecutable"/> names (by their path in the folder) can be run.
    /// </summary>
    public void AddFolder(string folder, string prefix, Func<string, bool> isExecutable, Func<string, string> rename)
    {
        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            Add(PackageFile.FromDisk(prefix + rename(relative), path, isExecutable(relative)));
        }
    }

    /// <summary>The folders the files lie in, parents first, for formats that list them.</summary>
    public IEnumerable<string> Folders()
    {
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string path in files.Keys)
            for (int slash = path.IndexOf('/'); slash >= 0; slash = path.IndexOf('/', slash + 1))
                folders.Add(path[..(slash + 1)]);
        return folders;
    }
}
