/*
 * Turns a command line into finished release packages and reports the outcome as an exit code.
 * Main parses the arguments and hands them to Run, which first checks the version and the targets,
 * so a refused request creates no folders and builds nothing. Run then draws the icons once, and
 * for each target publishes the game, gathers the contents and writes the package, in that order,
 * since each step uses the one before. Checksums come last, when the packages exist.
 */
using System.CommandLine;
using System.Globalization;

namespace Carmada.Release;

/// <summary>
/// dotnet run --project tools/Carmada.Release -- VERSION [--targets RID,RID] [--out DIR]: builds the game for each
/// target and packs what a player downloads into dist/, with SHA256SUMS beside the packages. VERSION must be the
/// version the repository's build properties set, so a package never says another version than its program.
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit code for a request turned down before any building starts; a release that fails later
    /// ends with 1.
    /// </summary>
    public const int Refused = 2;

    public static int Main(string[] args)
    {
        var version = new Argument<string>("VERSION") { Description = "The version to release: the one Directory.Build.props sets" };
        var targets = new Option<string>("--targets")
        {
            Description = "Comma-separated runtime identifiers to build",
            HelpName = "RID,RID",
            DefaultValueFactory = _ => string.Join(',', ReleaseTarget.Defaults),
        };
        var output = new Option<string?>("--out") { Description = "Folder the packages go into (dist/ in the repository)", HelpName = "DIR" };
        var root = new RootCommand("Builds Carmada's release packages for Linux, Windows and macOS.") { version, targets, output };
        // The number Run returns becomes the exit code of the process. Only --out may be null
        // here: VERSION is required and --targets has a default.
        root.SetAction(parsed => Run(parsed.GetValue(version)!, parsed.GetValue(targets)!, parsed.GetValue(output)));
        return root.Parse(args).Invoke();
    }

    static int Run(string version, string targetList, string? outFolder)
    {
        // The folder of the running tool is the second choice, so a tool built inside the checkout
        // finds it even when started from elsewhere.
        var repository = Repository.Find(Environment.CurrentDirectory) ?? Repository.Find(AppContext.BaseDirectory);
        if (repository is null) return Refuse($"No Carmada checkout holds {Environment.CurrentDirectory}: run the release from the repository.");
        string propsVersion = repository.Version();
        // An exact text comparison: 1.2 is refused when the properties say 1.2.0.
        if (version != propsVersion)
            return Refuse($"The repository's version is {propsVersion} ({Repository.PropsFile}), not {version}: set it there first, so the program and its package agree.");

        var raylib = repository.RaylibTargets();
        var chosen = new List<ReleaseTarget>();
        var refusals = new List<string>();
        // Duplicates go after trimming, so "win-x64, win-x64," gives one target and no folder is
        // published twice.
        foreach (string rid in targetList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct())
        {
            if (ReleaseTarget.For(rid, raylib, out string? refusal) is { } target) chosen.Add(target);
            else refusals.Add(refusal!);
        }
        // Refusals are gathered first, so one run names every bad target, and a single bad one
        // stops the whole release.
        if (refusals.Count > 0)
        {
            foreach (string refusal in refusals) Console.Error.WriteLine($"Refused: {refusal}");
            return Refused;
        }
        // Reached when the list holds only commas or blanks.
        if (chosen.Count == 0) return Refuse("No target was named.");

        // A relative --out counts from the current directory, while the default dist lies in the
        // repository root.
        string dist = Path.GetFullPath(outFolder ?? Path.Combine(repository.Root, "dist"));
        Directory.CreateDirectory(dist);
        string work = Path.Combine(Path.GetTempPath(), "carmada-release-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Draws the sizes of both icon formats together; the lookups below, 256 included, rely
            // on their size being in one of the two lists.
            var pngs = IconFiles.DrawPngs(IconFiles.WindowsSizes.Concat(IconFiles.MacEntries.Select(e => e.size)), Path.Combine(work, "icons"));
            string ico = Path.Combine(work, "Carmada.ico");
            File.WriteAllBytes(ico, IconFiles.Ico(IconFiles.WindowsSizes.ToDictionary(s => s, s => pngs[s])));
            var icons = new Packager.Icons(pngs[256], IconFiles.Icns(pngs));

            foreach (var target in chosen)
            {
                Console.WriteLine($"{target.RuntimeId}: building");
                string published = Path.Combine(work, target.RuntimeId);
                // Only Windows gets the .ico file; with null, Publish leaves the icon property out
                // of the build.
                Publisher.Publish(repository, target, published, target.Kind == PackageKind.WindowsFolder ? ico : null);
                var contents = Packager.Contents(target, published, version, icons);
                string package = Packager.Write(target, contents, version, dist);
                // The invariant culture keeps a decimal point on any machine: 52,428,800 bytes
                // print as 50.0 MB.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{target.RuntimeId}: {Path.GetRelativePath(repository.Root, package)} ({new FileInfo(package).Length / 1048576.0:F1} MB)"));
            }
            string sums = Checksums.Write(dist, version);
            Console.WriteLine($"{Path.GetRelativePath(repository.Root, sums)}: {File.ReadAllLines(sums).Length} packages");
            return 0;
        }
        catch (ReleaseFailed failed)
        {
            // Packages finished before the failure stay in the output folder; only the work folder
            // is removed.
            Console.Error.WriteLine(failed.Message);
            return 1;
        }
        catch (InvalidDataException bad)
        {
            Console.Error.WriteLine(bad.Message);
            return 1;
        }
        finally
        {
            // Runs on success and failure alike. The folder may not exist yet if drawing failed
            // early, and that IOException is swallowed so that cleaning up does not hide the real
            // result.
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    static int Refuse(string line)
    {
        Console.Error.WriteLine(line);
        return Refused;
    }
}
