using System.Runtime;

namespace Carmada.Desktop;

/// <summary>
/// The runtime records which methods a start compiles into a small file in the data folder and, on the next start,
/// compiles them ahead on another core while this one opens the window and loads the scene. A folder that cannot
/// be written only leaves the start as it was.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Begin(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }
}
