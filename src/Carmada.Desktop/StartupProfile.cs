using System.Runtime;

namespace Carmada.Desktop;

/// <summary>
/// The runtime records which methods a start compiles into a small file in the data folder and, on the next start,
/// compiles them ahead on another core while this one opens the window and loads the scene. A folder that cannot
/// be written only leaves the start as it was. The recording ends with the first frame shown: kept on, it took in
/// everything a whole session had run (the races, the menus), and the next start compiled all of that ahead while
/// the window opened: 3 MB more at the peak of the start after a single race.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    static bool recording;

    public static void Begin(string dataFolder)
    {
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

    /// <summary>Stops the recording and writes the file: call once the first frame is shown. Later calls do nothing.</summary>
    public static void End()
    {
        if (!recording) return;
        recording = false;
        ProfileOptimization.StartProfile(null);
    }
}
