namespace Carmada.Platform.Storage;

/// <summary>
/// Where a damaged state file is kept for the player to look at: beside it as "NAME.corrupt", or, when an earlier
/// copy already has that name, as "NAME.1.corrupt", "NAME.2.corrupt" and so on, so one copy never replaces another.
/// Past <see cref="MostNumbered"/> copies the last number is reused, so a file damaged at every start cannot fill
/// the disk.
/// </summary>
public static class SetAsideCopies
{
    public const string Suffix = ".corrupt";
    public const int MostNumbered = 99;

    /// <summary>The first name no file or folder holds yet, "NAME.corrupt" before any numbered one.</summary>
    public static string FreePath(string path)
    {
        string first = path + Suffix;
        if (!Taken(first)) return first;
        for (int n = 1; n < MostNumbered; n++)
        {
            string numbered = Numbered(path, n);
            if (!Taken(numbered)) return numbered;
        }
        return Numbered(path, MostNumbered);
    }

    /// <summary>Moves the file to the first free set-aside name and returns that name; throws what the move throws.</summary>
    public static string MoveAside(string path)
    {
        string target = FreePath(path);
        File.Move(path, target, overwrite: true);
        return target;
    }

    /// <summary>Copies the file to the first free set-aside name and returns that name; the file stays where it is.</summary>
    public static string CopyAside(string path)
    {
        string target = FreePath(path);
        File.Copy(path, target, overwrite: true);
        return target;
    }

    /// <summary>Every set-aside copy of the file named <paramref name="fileName"/> in <paramref name="folder"/>.</summary>
    public static List<string> All(string folder, string fileName)
    {
        var found = new List<string>();
        string first = Path.Combine(folder, fileName + Suffix);
        if (File.Exists(first)) found.Add(first);
        for (int n = 1; n <= MostNumbered; n++)
        {
            string numbered = Numbered(Path.Combine(folder, fileName), n);
            if (File.Exists(numbered)) found.Add(numbered);
        }
        return found;
    }

    static string Numbered(string path, int n) => $"{path}.{n}{Suffix}";

    static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);
}
