using System.Diagnostics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>
/// A virtual X screen of its own for a window a test opens. The server picks a free display number itself
/// (-displayfd): xvfb-run -a guesses one from the lock files, and two runs at once can then take the same number, so
/// one program loses its display when the other run ends. Stopped on dispose.
/// </summary>
internal sealed class XvfbScreen : IDisposable
{
    readonly Process process;

    /// <summary>The display it serves (":12"), or null when the server never said which one it took.</summary>
    public readonly string? Display;

    XvfbScreen(Process process, string? display)
    {
        this.process = process;
        Display = display;
    }

    public static bool Installed => ProgramsOnPath.Find("Xvfb") is not null;

    /// <summary>Starts a screen of <paramref name="size"/> ("1080x1920"); null when Xvfb is not installed.</summary>
    public static XvfbScreen? Start(string size)
    {
        if (ProgramsOnPath.Find("Xvfb") is not { } server) return null;
        // The server writes the display number it took on the given descriptor, here its standard output.
        var start = new ProcessStartInfo(server)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{size}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var process = Process.Start(start);
        if (process is null) return null;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        string? display = line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int number) ? ":" + number : null;
        return new XvfbScreen(process, display);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
