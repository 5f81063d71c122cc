namespace Carmada.Desktop;

/// <summary>
/// Turns Ctrl+C into a request that the frame loop stops after its frame, so the program quits the normal
/// way (the preferences are written, the log says it stopped) instead of being killed mid-frame. A second
/// Ctrl+C kills the program as usual.
/// </summary>
internal sealed class InterruptRequest : IDisposable
{
    public bool requested { get; private set; }

    public InterruptRequest() => Console.CancelKeyPress += OnCancel;

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (requested) return;
        e.Cancel = true;
        requested = true;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
