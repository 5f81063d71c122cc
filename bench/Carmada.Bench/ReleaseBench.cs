/*
 * Builds the release packages in a temporary folder and tests them from the outside, as files on
 * disk and as child processes. Run calls the release tool first, then compares the checksums, and
 * only then hands the packages to one check per system, since those unpack what the tool wrote.
 * The checks report a fault by throwing, and Check turns the expected exception types into a
 * "failed" entry, so one system's failure does not keep the others from being tried. Child
 * programs go through RunOrThrow, which demands exit code 0 within a time limit. The results meet
 * in one summary line and the exit code, and the folder is deleted whatever happened.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using Carmada.Release;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Carmada.Bench;

/// <summary>
/// release [--linux-only] [--runs N]: makes the release packages with the release tool into a fresh folder, checks
/// their sums, unpacks them as a player would and plays them. The Linux build plays three races headless
/// (--autoplay 3 --seed 1, every rule kept) and 120 frames in a window (under xvfb-run when no DISPLAY is set) with a
/// screenshot that must show a picture; its start is timed (the startup bench's measure on the unpacked program). The
/// Windows build is checked for a windowed program with the game's name, version and icon and, where Wine is
/// installed, plays the same three races headless. The macOS bundles are inspected (no Mac is here): a valid
/// Info.plist naming a program that is there, runnable, built for the bundle's processor and signed where the
/// processor demands it, and an icon file of PNG images. --linux-only makes and checks the Linux package alone.
/// Prints release: linux=… windows=… mac_bundle=… sizes_mb=… headless_first_frame_ms=… windowed_first_frame_ms=…
/// </summary>
public static class ReleaseBench
{
    /// <summary>
    /// Applies to a single child process, not to the whole check.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Returns 0 when the Linux check says "ok" and neither other check says "failed"; "skipped"
    /// and "inspected" therefore pass. Failures before the checks, such as a tool error or a wrong
    /// checksum, leave as exceptions instead.
    /// </summary>
    public static int Run(string[] args)
    {
        bool linuxOnly = args.Contains("--linux-only");
        int runs = 5;
        // The bound i + 1 keeps the value inside the array: a trailing --runs without a number
        // leaves the default of 5. If the option is given twice, the last one wins.
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);

        var repository = Repository.Find(Environment.CurrentDirectory) ?? Repository.Find(AppContext.BaseDirectory)
                         ?? throw new InvalidOperationException("run the release check from the repository");
        string version = repository.Version();
        // The random part of the name gives every run its own folder, so two runs at once don't
        // unpack over each other and no package from an earlier run can be mistaken for a new one.
        string work = Path.Combine(Path.GetTempPath(), "carmada-release-check-" + Guid.NewGuid().ToString("N"));
        string dist = Path.Combine(work, "dist");
        try
        {
            string[] targets = linuxOnly ? ["linux-x64"] : ReleaseTarget.Defaults;
            // What follows the bare "--" goes to the release tool and not to dotnet. The same
            // version string later forms the package names the checks open, so the tool and the
            // checks must agree on it.
            RunOrThrow(Measure.DotnetHost(), ["run", "-c", "Release", "--project", Path.Combine(repository.Root, "tools/Carmada.Release"), "--",
                version, "--targets", string.Join(',', targets), "--out", dist], repository.Root, out _);
            // Stands outside Check on purpose of order: nothing is unpacked until the sums match,
            // and a mismatch ends the run without a summary line.
            CheckSums(dist);
            // A lazy query: the lengths are read only when the summary line joins them, so the
            // packages must still be in dist by then. Sizes are in units of 1,048,576 bytes; a
            // package of 52,428,800 bytes prints as 50.0.
            var sizes = targets.Select(rid => string.Create(CultureInfo.InvariantCulture,
                $"{rid}:{new FileInfo(Path.Combine(dist, new ReleaseTarget(rid, ReleaseTarget.KindOf(rid)!.Value).PackageName(version))).Length / 1048576.0:F1}"));

            // The fallback tuple fills all three places, so the summary line keeps its shape when
            // the Linux check fails.
            var (linux, headlessMs, windowedMs) = Check("linux", () => CheckLinux(dist, version, Path.Combine(work, "linux"), runs), ("failed", "n/a", "n/a"));
            string windows = linuxOnly ? "skipped" : Check("windows", () => CheckWindows(dist, version, Path.Combine(work, "windows")), "failed");
            string mac = linuxOnly ? "skipped" : Check("mac_bundle", () => CheckMacBundles(dist, version, Path.Combine(work, "mac")), "failed");
            Console.WriteLine($"release: linux={linux} windows={windows} mac_bundle={mac} sizes_mb={string.Join(',', sizes)} " +
                              $"headless_first_frame_ms={headlessMs} windowed_first_frame_ms={windowedMs}");
            return linux == "ok" && windows != "failed" && mac != "failed" ? 0 : 1;
        }
        finally
        {
            // An IOException here is swallowed so that a folder which is missing or still in use
            // does not replace the result, or an exception already on its way out.
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>What the check returns, or <paramref name="failed"/> with the reason on the error output.</summary>
    static T Check<T>(string name, Func<T> check, T failed)
    {
        // Only these three exception types count as a failed check; any other type passes through
        // and ends the run.
        try
        {
            return check();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"release {name}: {e.Message}");
            return failed;
        }
    }

    static void CheckSums(string dist)
    {
        foreach (string line in File.ReadAllLines(Path.Combine(dist, Checksums.FileName)))
        {
            // A line is 64 hex digits (the 32 bytes of a SHA-256), two separator characters, then
            // the file name from position 66. The comparison below is exact, so the digits must be
            // lower case.
            var (hash, name) = (line[..64], line[66..]);
            using var file = File.OpenRead(Path.Combine(dist, name));
            if (Convert.ToHexStringLower(SHA256.HashData(file)) != hash) throw new InvalidDataException($"{name} does not match its line in SHA256SUMS");
        }
    }

    static (string, string, string) CheckLinux(string dist, string version, string folder, int runs)
    {
        // The tar extraction needs an existing target folder, whereas the zip extraction used for
        // the other systems creates its own.
        Directory.CreateDirectory(folder);
        // The archive carries the Unix file modes that CanRun looks at below. With overwriting
        // off, an entry that appears twice raises an IOException, which fails the check.
        using (var packed = File.OpenRead(Path.Combine(dist, $"carmada-{version}-linux-x64.tar.gz")))
        using (var gzip = new GZipStream(packed, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: false);
        string top = Path.Combine(folder, $"carmada-{version}-linux-x64");
        string program = Path.Combine(top, "carmada");
        foreach (string file in new[] { "carmada", "install-menu-entry.sh" })
            if (!CanRun(Path.Combine(top, file))) throw new InvalidDataException($"{file} unpacked without leave to run");
        foreach (string file in new[] { "carmada.desktop", "carmada.png", "README.txt", "libraylib.so" })
            if (!File.Exists(Path.Combine(top, file))) throw new InvalidDataException($"the package holds no {file}");

        RunOrThrow(program, ["--version"], top, out string printed);
        // Only the beginning has to match, so for version 1.4.0 a printed "1.4.0+abc" passes.
        if (!printed.StartsWith(version, StringComparison.Ordinal)) throw new InvalidDataException($"--version printed \"{printed.Trim()}\", not {version}");
        PlaysThreeRaces(program, [], Path.Combine(folder, "data-headless"));

        // Started from somewhere else than its folder, as a menu entry or a file manager starts it.
        string shot = Path.Combine(folder, "shot.png");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Uses a data folder apart from the headless run's, so the window starts without anything
        // that run saved.
        string[] windowed = ["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data-window")];
        // Without a display, xvfb-run supplies a virtual screen; -a lets it pick a free server
        // number, and the program with its arguments follows as the command to run.
        if (display) RunOrThrow(program, windowed, folder, out _);
        else RunOrThrow("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", program, .. windowed], folder, out _);
        ShowsAPicture(shot);

        var (headlessMs, _) = StartupBench.MeasureBuild(program, runs, headless: true);
        // Without a display this stays "n/a", which does not fail the check.
        string windowedMs = "n/a";
        if (display) windowedMs = Measure.I(StartupBench.MeasureBuild(program, runs, headless: false).ms);
        else Console.Error.WriteLine("release: DISPLAY is unset, so the windowed start is not timed (run under xvfb-run).");
        return ("ok", Measure.I(headlessMs), windowedMs);
    }

    static string CheckWindows(string dist, string version, string folder)
    {
        ZipFile.ExtractToDirectory(Path.Combine(dist, $"carmada-{version}-win-x64.zip"), folder);
        string top = Path.Combine(folder, $"carmada-{version}-win-x64");
        string program = Path.Combine(top, "Carmada.exe");
        byte[] exe = File.ReadAllBytes(program);
        // The four bytes at 0x3c of an executable hold the offset of its PE header.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3c));
        const int windowsGui = 2;
        // From the PE header, 4 signature bytes and 20 bytes of file header lead to the optional
        // header, where the subsystem field sits at 68. That offset is the same for 32-bit and
        // 64-bit programs.
        if (BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)) != windowsGui)
            throw new InvalidDataException("Carmada.exe is a console program: double-clicked, it would open a console window");
        foreach (var (key, value) in new[] { ("ProductName", "Carmada"), ("FileDescription", "Carmada"), ("ProductVersion", version) })
            if (!VersionResourceHas(exe, key, value)) throw new InvalidDataException($"Carmada.exe's file properties give no {key} {value}");
        // Counts PNG signatures in the entire file, not only in its icon resource. That is why the
        // test below asks for at least the expected number and not for an exact one.
        int icons = CountOf(exe, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);
        if (icons < IconFiles.WindowsSizes.Length) throw new InvalidDataException($"Carmada.exe holds {icons} icon images, not {IconFiles.WindowsSizes.Length}");

        // Finding no Wine is not a failure: the result "inspected" still lets Run return 0.
        if (FindOnPath("wine") is not { } wine)
        {
            Console.Error.WriteLine("release: Wine is not installed (apt-get install wine), so the Windows build is inspected but not played.");
            return "inspected";
        }
        string data = Path.Combine(folder, "data");
        // Wine maps drive Z: to the Unix root, so /tmp/x/data becomes Z:\tmp\x\data.
        // WINEDEBUG=-all silences Wine's own diagnostics.
        PlaysThreeRaces(wine, [program], "Z:" + data.Replace('/', '\\'), ("WINEDEBUG", "-all"));
        return "ok";
    }

    static string CheckMacBundles(string dist, string version, string folder)
    {
        foreach (string arch in new[] { "arm64", "x64" })
        {
            string into = Path.Combine(folder, arch);
            ZipFile.ExtractToDirectory(Path.Combine(dist, $"carmada-{version}-osx-{arch}.zip"), into);
            string contents = Path.Combine(into, MacBundle.Name, "Contents");
            var plist = XDocument.Load(Path.Combine(contents, "Info.plist"), LoadOptions.None);
            var values = PlistStrings(plist);
            // The bundle's version is the part before any '-' or '+': 1.4.0-rc.1+abc is expected
            // as 1.4.0.
            foreach (var (key, expected) in new[]
                     {
                         ("CFBundlePackageType", "APPL"), ("CFBundleName", "Carmada"), ("CFBundleIdentifier", MacBundle.Identifier),
                         ("CFBundleShortVersionString", version.Split('-', '+')[0]), ("CFBundleIconFile", MacBundle.IconFile),
                     })
                if (!values.TryGetValue(key, out string? value) || value != expected)
                    throw new InvalidDataException($"{arch}: Info.plist gives {key} as {value ?? "nothing"}, not {expected}");
            // Takes the program's name from the plist, so the entry and the file in the bundle
            // have to agree.
            string program = Path.Combine(contents, "MacOS", values.GetValueOrDefault("CFBundleExecutable", ""));
            if (!File.Exists(program)) throw new InvalidDataException($"{arch}: the bundle holds no program {values.GetValueOrDefault("CFBundleExecutable")}");
            if (!CanRun(program)) throw new InvalidDataException($"{arch}: the program unpacked without leave to run");
            var header = MachOFile.Read(program) ?? throw new InvalidDataException($"{arch}: the program is not a macOS program");
            if (header.Architecture != arch) throw new InvalidDataException($"{arch}: the program is built for {header.Architecture}");
            // Only arm64 demands a signature; an unsigned x64 program passes.
            if (arch == "arm64" && !header.Signed) throw new InvalidDataException("arm64: the program has no code signature, so an Apple silicon Mac would not run it");
            if (!File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib"))) throw new InvalidDataException($"{arch}: the bundle holds no raylib");
            CheckIcns(Path.Combine(contents, "Resources", MacBundle.IconFile), arch);
        }
        return "ok";
    }

    /// <summary>The string values of the plist's top dictionary, by key.</summary>
    static Dictionary<string, string> PlistStrings(XDocument plist)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var dict = plist.Root?.Element("dict") ?? throw new InvalidDataException("Info.plist has no dictionary");
        var items = dict.Elements().ToList();
        // Keys and values alternate as siblings, so the loop takes them in pairs. A value is kept
        // as its text whatever its element type, and a repeated key keeps the last value.
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            if (items[i].Name != "key") throw new InvalidDataException($"Info.plist has a {items[i].Name} where a key belongs");
            values[items[i].Value] = items[i + 1].Value;
        }
        return values;
    }

    static void CheckIcns(string path, string arch)
    {
        byte[] icns = File.ReadAllBytes(path);
        // The header is the four letters "icns" and the big-endian length of the whole file,
        // header included. The length test comes first so that the other two have 8 bytes to read.
        if (icns.Length < 8 || Encoding.ASCII.GetString(icns, 0, 4) != "icns" || BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)) != icns.Length)
            throw new InvalidDataException($"{arch}: {MacBundle.IconFile} is not an icon file");
        int images = 0;
        for (int at = 8; at < icns.Length; images++)
        {
            // An entry is a 4-byte type, a 4-byte length that includes these 8 bytes, then the
            // image. An entry at 8 with length 1000 has its image at 16 and its successor at 1008.
            // A length beyond the int range turns negative here and fails the test for 16.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            if (length < 16 || at + length > icns.Length || icns[at + 8] != 0x89 || icns[at + 9] != (byte)'P')
                throw new InvalidDataException($"{arch}: {MacBundle.IconFile} holds a damaged image");
            at += length;
        }
        if (images != IconFiles.MacEntries.Length) throw new InvalidDataException($"{arch}: {MacBundle.IconFile} holds {images} images");
    }

    /// <summary>Plays three races headless on a fresh folder and demands the autoplay report of every rule kept.</summary>
    static void PlaysThreeRaces(string program, string[] before, string dataDir, params (string, string)[] environment)
    {
        // The before arguments precede the game's own; under Wine they carry the path of the
        // Windows program, while the Linux program needs none.
        RunOrThrow(program, [.. before, "--headless", "--autoplay", "3", "--seed", "1", "--data-dir", dataDir], null, out string output, environment);
        // The report is the last line that starts with a brace, so other output before it does no
        // harm. Trimming also removes the carriage return of Windows line ends.
        string json = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'))
                      ?? throw new InvalidDataException("the autoplay printed no report");
        using var report = JsonDocument.Parse(json);
        if (report.RootElement.GetProperty("races").GetInt32() != 3) throw new InvalidDataException($"the autoplay played not 3 races: {json}");
        foreach (string count in new[] { "invariant_violations", "framing_violations", "exceptions", "stalls", "overlaps" })
            if (report.RootElement.GetProperty(count).GetInt32() != 0) throw new InvalidDataException($"the autoplay counted {count}: {json}");
    }

    /// <summary>A screenshot of the game shows a picture: many colours, not a blank or one-colour window.</summary>
    static void ShowsAPicture(string path)
    {
        if (!File.Exists(path)) throw new InvalidDataException("the windowed run wrote no screenshot");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<Color>();
            // Samples the centres of a 16 by 16 grid, 256 points in all. At width 1280 the columns
            // run from 1 * 1280 / 32 = 40 to 31 * 1280 / 32 = 1240, so no sample falls on the
            // edge.
            for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                colours.Add(Raylib.GetImageColor(image, (x * 2 + 1) * image.Width / 32, (y * 2 + 1) * image.Height / 32));
            if (colours.Count < 8) throw new InvalidDataException($"the screenshot shows {colours.Count} colours: no game is drawn");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when the check throws.
            Raylib.UnloadImage(image);
        }
    }

    static bool VersionResourceHas(byte[] exe, string key, string value)
    {
        // Version resources store text as UTF-16. The closing zero character keeps a longer key
        // that merely begins with this one from matching.
        byte[] pattern = Encoding.Unicode.GetBytes(key + "\0");
        // The key's text may also occur elsewhere in the program, so the search goes on until an
        // occurrence is followed by the value.
        for (int at = IndexOf(exe, pattern, 0); at >= 0; at = IndexOf(exe, pattern, at + 1))
        {
            // The value follows its key after padding to four bytes.
            int from = at + pattern.Length;
            while (from + 1 < exe.Length && exe[from] == 0 && exe[from + 1] == 0) from += 2;
            // Compared as a prefix: version 1.4.0 also accepts a stored 1.4.0+abc.
            byte[] expected = Encoding.Unicode.GetBytes(value);
            if (exe.AsSpan(from).StartsWith(expected)) return true;
        }
        return false;
    }

    static int IndexOf(byte[] data, byte[] pattern, int from)
    {
        // The span search counts from its own start, so from is added back to give a position in
        // the whole array.
        int found = data.AsSpan(from).IndexOf(pattern);
        return found < 0 ? -1 : from + found;
    }

    static int CountOf(byte[] data, byte[] pattern)
    {
        int count = 0;
        for (int at = IndexOf(data, pattern, 0); at >= 0; at = IndexOf(data, pattern, at + 1)) count++;
        return count;
    }

    /// <summary>Whether the unpacked file may be run: the mark a Unix system keeps (this check runs on Linux).</summary>
    static bool CanRun(string path) => !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0;

    /// <summary>
    /// Returns the first match in PATH order, or null; it splits at ':', the Unix separator.
    /// </summary>
    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    static void RunOrThrow(string program, string[] arguments, string? folder, out string output, params (string, string)[] environment)
    {
        // Redirecting the output and setting environment variables both require starting without
        // the shell.
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (folder is not null) start.WorkingDirectory = folder;
        // Passing arguments one by one spares the quoting, so a path with spaces stays a single
        // argument.
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var child = Process.Start(start)!;
        // Both streams are read while the child runs. Otherwise a child that fills one pipe would
        // block on writing and never exit, and the wait below would run to its limit.
        var printed = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Limit))
        {
            // Takes the descendants too, since dotnet run, xvfb-run and Wine start the real
            // program as a further process.
            child.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', arguments)} did not end within {Limit.TotalMinutes} minutes");
        }
        output = printed.Result;
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', arguments)} exited with {child.ExitCode}:\n{output}{errors.Result}");
    }
}
