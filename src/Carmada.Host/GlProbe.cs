using System.Diagnostics;
using Raylib_cs;

namespace Carmada.Host;

/// <summary>
/// Finds out, before the game's own window is asked for, whether a window with the OpenGL 3.3 the renderer needs
/// can open here. raylib cannot be asked safely: when the driver offers no 3.3 context (an old card, a virtual
/// machine, a remote desktop) or there is no display, it goes on into its GL set-up without one and the process
/// dies inside it, with nothing in the log. On an X11 desktop the process asks the display and GLX itself
/// (<see cref="GlxCheck"/>, a few milliseconds). Elsewhere (Windows, macOS, a desktop with Wayland only, or where
/// the system's X11 or GL library is missing) the program starts itself once more as a probe that opens a small
/// hidden window and closes it: when the probe dies, or says it has no window, the game says why and stops.
/// Either runs while the game starts on another core.
/// </summary>
internal static class GlProbe
{
    /// <summary>Set in the probe's environment: the program opens its hidden window, says what it found and ends.</summary>
    public const string Variable = "CARMADA_GL_PROBE";
    const string ReadyLine = "gl-probe: window ready";
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Whether this process is the probe.</summary>
    public static bool IsProbe => Environment.GetEnvironmentVariable(Variable) == "1";

    static string? found;
    static bool probed;

    /// <summary>
    /// Why no window can open here, as one line for the player and the log, or null when one can. Asked once per
    /// process; later calls give the same answer.
    /// </summary>
    public static string? Problem()
    {
        if (!probed)
        {
            found = Probe();
            probed = true;
        }
        return found;
    }

    static string? Probe()
    {
        if (!WindowLoop.HasDisplay())
            return Sentence("there is no display to open it on (DISPLAY is unset)");
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var outcome = GlxCheck.Check(out string? reason);
            if (outcome == GlxCheck.Outcome.WindowCanOpen) return null;
            if (outcome == GlxCheck.Outcome.NoWindow) return Sentence(reason!);
        }
        return ProbeInChild();
    }

    /// <summary>Starts this program again as the probe and reads what it found.</summary>
    static string? ProbeInChild()
    {
        var (file, arguments) = Self();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = false, UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment[Variable] = "1";
        start.Environment.Remove(StartupMark.Variable);
        Process? probe;
        try
        {
            probe = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No way to look first: leave it to the window itself, as before there was a probe.
            Console.Error.WriteLine($"(The graphics could not be checked before the window opened: {e.Message})");
            return null;
        }
        if (probe is null) return null;
        using (probe)
        {
            var output = probe.StandardOutput.ReadToEndAsync();
            var errors = probe.StandardError.ReadToEndAsync();
            if (!probe.WaitForExit(Limit))
            {
                probe.Kill(entireProcessTree: true);
                probe.WaitForExit();
                return Sentence($"the graphics driver did not open a test window within {Limit.TotalSeconds:F0} s");
            }
            string said = output.Result + errors.Result;
            if (probe.ExitCode == 0 && said.Contains(ReadyLine, StringComparison.Ordinal)) return null;
            return Sentence(Reason(said, probe.ExitCode));
        }
    }

    /// <summary>The window has opened (or failed to): what the check held for it is let go.</summary>
    public static void WindowOpened() => GlxCheck.Release();

    static string Sentence(string reason) =>
        reason.Contains("display", StringComparison.Ordinal)
            ? $"The window cannot open: {reason}. Run with --headless, or on a desktop (or under xvfb-run)."
            : $"The window cannot open: {reason}. Run with --headless, or where the graphics driver offers OpenGL 3.3.";

    /// <summary>What the probe's GLFW said, turned into the player's words; the driver's own text is kept in brackets.</summary>
    static string Reason(string said, int exitCode)
    {
        string? glfw = null;
        foreach (var line in said.Split('\n'))
        {
            // raylib passes GLFW's errors on as "GLFW: Error: CODE Description: TEXT".
            int at = line.IndexOf("Description:", StringComparison.Ordinal);
            if (at >= 0 && line.Contains("GLFW", StringComparison.Ordinal))
            {
                glfw = line[(at + "Description:".Length)..].Trim();
                break;
            }
        }
        if (glfw is null) return $"a test window ended the program (exit {exitCode}) without saying why";
        if (glfw.Contains("display", StringComparison.OrdinalIgnoreCase)) return $"no display could be reached ({glfw})";
        return $"the graphics driver offers no OpenGL 3.3 context ({glfw})";
    }

    /// <summary>In the probe: opens a small hidden window the way the game does and says whether it stood.</summary>
    public static int RunAsProbe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(16, 16, "gl-probe");
        if (!Raylib.IsWindowReady()) return 1;
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>How to start this program again: its own executable, or the dotnet host with its assembly.</summary>
    static (string file, List<string> arguments) Self()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var arguments = new List<string>();
        // A single-file build's assembly has no file of its own (an empty location), and it runs as its own executable
        // anyway: the host is then not dotnet and nothing is added.
#pragma warning disable IL3000
        if (Path.GetFileNameWithoutExtension(host) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
            arguments.Add(entry);
#pragma warning restore IL3000
        return (host, arguments);
    }
}
