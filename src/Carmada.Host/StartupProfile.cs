using System.Runtime;

namespace Carmada.Host;

/// <summary>
/// The runtime records which methods a start compiles into a small file in the data folder and, on the next start,
/// compiles them ahead on another core while this one opens the window and loads the scene. A folder that cannot
/// be written only leaves the start as it was. The recording ends with the first frame shown: kept on, it took in
/// everything a whole session had run (the races, the menus), and the next start compiled all of that ahead while
/// the window opened: 3 MB more at the peak of the start after a single race.
/// Measured with the startup benchmark (medians of 8 starts, two builds in turn, software GL under Xvfb): a release
/// build (ReadyToRun) drew the window's first frame in 214 to 232 ms with the profile and 240 to 245 ms without, at the
/// same peak (163 MB); the plain build in 258 to 285 ms against 385 to 394, at 2 to 3 MB more (161 against 158). Both
/// keep it. Headless, a release build's first frame came in 103 to 120 ms with it against 126 to 158 without (the
/// release target is 150), at 2 MB more at the peak (50 MB against 48): the headless start keeps it too.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    static bool recording;

    public static void Begin(string dataFolder)
    {
        if (SingleFile) return;
        try
        {
            Directory.CreateDirectory(dataFolder);
            // The runtime reads and writes the file through any link at its name: a link there goes first (what it
            // points to stays untouched), so nothing outside the data folder is ever written.
            var profile = new FileInfo(Path.Combine(dataFolder, FileName));
            if (profile.LinkTarget is not null) profile.Delete();
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
            recording = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }

    /// <summary>
    /// A single-file build's assemblies have no files of their own and the runtime records none of their methods: the
    /// profile held only its 64-byte heading. Such a build is precompiled instead (see the desktop project's publish
    /// properties).
    /// </summary>
#pragma warning disable IL3000
    static bool SingleFile => string.IsNullOrEmpty(typeof(StartupProfile).Assembly.Location);
#pragma warning restore IL3000

    /// <summary>Stops the recording and writes the file: call once the first frame is shown. Later calls do nothing.</summary>
    public static void End()
    {
        if (!recording) return;
        recording = false;
        ProfileOptimization.StartProfile(null);
    }
}
