using System.Runtime.InteropServices;

namespace Carmada.Host;

/// <summary>
/// On X11 the window library opens an input method when it starts, and the X library reads the locale's compose
/// table for it: half a megabyte of text read one character at a time, about 20 ms of the window's start here (raylib's
/// window opening took 42 to 45 ms instead of 62 to 64 in a release build). The game reads keys and never typed text,
/// so the table goes unused: unless the player named a table of their own, the process names an empty one before the
/// window opens.
/// </summary>
internal static partial class ComposeTable
{
    const string Variable = "XCOMPOSEFILE";

    /// <summary>Call on the main thread before any window opens and before the start's worker begins.</summary>
    public static void SkipUnlessChosen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null) return;
        try
        {
            // The X library reads the C library's environment, which Environment.SetEnvironmentVariable leaves as it is.
            SetEnvironment(Variable, "/dev/null", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
