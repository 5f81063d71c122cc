using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>
/// Runs the built desktop program (Carmada.Desktop.dll beside the test assembly), or the engine demo sample
/// (Carmada.Demo.dll), as its own process.
/// </summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public sealed record Result(int exitCode, string output, string error);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Carmada.Desktop.dll");

    public static string DemoPath => Path.Combine(AppContext.BaseDirectory, "Carmada.Demo.dll");

    /// <summary>The dotnet host running these tests: named by the CLI, or found above the runtime's own folder.</summary>
    internal static string DotnetHost
    {
        get
        {
            if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } named && File.Exists(named)) return named;
            // The runtime lives in DOTNET_ROOT/shared/Microsoft.NETCore.App/VERSION/.
            var root = Directory.GetParent(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory().TrimEnd(Path.DirectorySeparatorChar))?.Parent?.Parent;
            var beside = root is null ? null : Path.Combine(root.FullName, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            return beside is not null && File.Exists(beside) ? beside : "dotnet";
        }
    }

    /// <summary>Why no window can be opened here, or null when one can (a display, or Xvfb to make one).</summary>
    public static string? NoDisplayReason()
    {
        if (HasDisplay) return null;
        if (XvfbScreen.Installed) return null;
        return "neither a display (DISPLAY is unset) nor Xvfb is available, so no window can be opened";
    }

    const string PortraitScreen = "1080x1920";

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static Result RunHeadless(params string[] args) => Run(DotnetHost, Prepend(ProgramPath, args));

    /// <summary>Runs any program (a wrapper that starts the game, say) and waits for it like the others.</summary>
    public static Result RunProgram(string file, params string[] args) => Run(file, args);
    /// <summary>Runs the program with one more variable in its environment.</summary>
    public static Result RunHeadlessWith(string variable, string value, params string[] args) =>
        Run(DotnetHost, Prepend(ProgramPath, args), [], (variable, value));

    /// <summary>Runs the program with a window (as <see cref="RunWindowed"/>) and one more variable in its environment.</summary>
    public static Result RunWindowedWith(string variable, string value, params string[] args)
    {
        if (HasDisplay) return Run(DotnetHost, Prepend(ProgramPath, args), [], (variable, value));
        return RunOnOwnScreen(PortraitScreen, ProgramPath, args, (variable, value))!;
    }

    /// <summary>Runs the program on an Xvfb screen of its own; null when Xvfb is missing.</summary>
    static Result? RunOnOwnScreen(string size, string program, string[] args, params (string name, string value)[] setVariables)
    {
        using var screen = XvfbScreen.Start(size);
        if (screen is null) return null;
        if (screen.Display is null) throw new InvalidOperationException("Xvfb did not start");
        return Run(DotnetHost, Prepend(program, args), [], [("DISPLAY", screen.Display), .. setVariables]);
    }

    /// <summary>Starts the program headless and leaves it running; it says when its first frame is shown.</summary>
    public static Running StartHeadless(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Carmada.Host.StartupMark.Variable] = "1";
        return new Running(start);
    }

    /// <summary>
    /// Starts the program headless in a terminal of its own (a pseudo-terminal made by script), as a player starts it
    /// from a terminal window; null where script is missing. Killing the terminal hangs it up, as closing its window does.
    /// </summary>
    public static Running? StartInTerminal(params string[] args)
    {
        if (ProgramsOnPath.Find("script") is not { } script) return null;
        var command = new StringBuilder($"CARMADA_STARTUP_MARK=1 exec {Quote(DotnetHost)} {Quote(ProgramPath)}");
        foreach (var a in args) command.Append(' ').Append(Quote(a));
        var start = new ProcessStartInfo(script) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-qfec", command.ToString(), "/dev/null" }) start.ArgumentList.Add(a);
        return new Running(start);
    }

    static string Quote(string text) => "'" + text.Replace("'", "'\\''") + "'";

    /// <summary>A program left running, for a test that signals it, kills it or starts another beside it.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process process;
        readonly StringBuilder output = new(), error = new();

        public Running(ProcessStartInfo start)
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
            process.OutputDataReceived += (_, e) => { lock (output) if (e.Data is not null) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (error) if (e.Data is not null) error.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output { get { lock (output) return output.ToString(); } }

        /// <summary>Waits until the program has written <paramref name="text"/> on its output; false when it ended or the time ran out first.</summary>
        public bool WaitForOutput(string text, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < limit)
            {
                if (Output.Contains(text, StringComparison.Ordinal)) return true;
                if (process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
                Thread.Sleep(20);
            }
            return false;
        }

        /// <summary>Sends a POSIX signal (15 SIGTERM, 1 SIGHUP, 9 SIGKILL), as kill(1) does.</summary>
        public void Signal(int signal)
        {
            if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
        }

        public Result WaitForEnd()
        {
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{process.StartInfo.FileName} did not finish within {Timeout.TotalSeconds} s.");
            }
            process.WaitForExit();
            lock (error) return new Result(process.ExitCode, Output, error.ToString());
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        static extern int kill(int pid, int signal);
    }

    /// <summary>Runs the program with no display to open a window on.</summary>
    public static Result RunWithoutDisplay(params string[] args) =>
        Run(DotnetHost, Prepend(ProgramPath, args), "DISPLAY", "WAYLAND_DISPLAY");

    /// <summary>Runs the game with a window: on the present display, or inside a fresh portrait Xvfb screen.</summary>
    public static Result RunWindowed(params string[] args) => RunWindowedProgram(ProgramPath, args);

    /// <summary>Runs the demo sample with a window, like <see cref="RunWindowed"/>.</summary>
    public static Result RunDemoWindowed(params string[] args) => RunWindowedProgram(DemoPath, args);

    /// <summary>Runs the game in a fresh Xvfb screen of this size ("1280x720"); null when Xvfb is missing.</summary>
    public static Result? RunOnScreen(string screen, params string[] args) => RunOnOwnScreen(screen, ProgramPath, args);

    static Result RunWindowedProgram(string program, string[] args)
    {
        if (HasDisplay) return Run(DotnetHost, Prepend(program, args));
        return RunOnOwnScreen(PortraitScreen, program, args)!;
    }

    static string[] Prepend(string first, string[] rest)
    {
        var all = new string[rest.Length + 1];
        all[0] = first;
        rest.CopyTo(all, 1);
        return all;
    }

    static Result Run(string file, string[] args, params string[] unsetVariables) => Run(file, args, unsetVariables, []);

    static Result Run(string file, string[] args, string[] unsetVariables, params (string name, string value)[] setVariables)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var name in unsetVariables) start.Environment.Remove(name);
        foreach (var (name, value) in setVariables) start.Environment[name] = value;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
