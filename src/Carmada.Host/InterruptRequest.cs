using System.Runtime.InteropServices;

namespace Carmada.Host;

/// <summary>
/// Turns Ctrl+C, SIGTERM (a plain kill, a logoff, a shutdown) and SIGHUP (a closed terminal) into a request that the
/// frame loop stops after its frame, so the program quits the normal way (the yard and the preferences are saved,
/// the log says it stopped) instead of being killed mid-frame. It is made before the game starts, so a request
/// that comes while the game is starting is kept for its first frame. A second request ends the program as usual.
/// </summary>
public sealed class InterruptRequest : IDisposable
{
    /// <summary>On Windows a console's close, logoff or shutdown ends the process once the handler returns: it waits this long for the save.</summary>
    static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4);

    volatile string? asked;
    readonly PosixSignalRegistration[] signals;
    readonly ManualResetEventSlim saved = new();

    public bool requested => asked is not null;

    /// <summary>What asked the game to quit ("Ctrl+C", "SIGTERM", "SIGHUP"), or null.</summary>
    public string? reason => asked;

    public InterruptRequest()
    {
        Console.CancelKeyPress += OnCancel;
        signals = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal)];
    }

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (requested) return;
        e.Cancel = true;
        asked = "Ctrl+C";
    }

    void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        context.Cancel = true;
        // The terminal is gone: a write to it would fail and turn a clean quit into a crash. The log file keeps every line.
        if (context.Signal == PosixSignal.SIGHUP && !OperatingSystem.IsWindows())
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
        }
        asked = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGHUP";
        if (OperatingSystem.IsWindows()) saved.Wait(WindowsGrace);
    }

    /// <summary>The game has saved and let go of its files: a handler kept waiting for that may let the process end.</summary>
    public void Saved() => saved.Set();

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        foreach (var signal in signals) signal.Dispose();
        // Left undisposed: a handler may still be waking from it.
        saved.Set();
    }
}
