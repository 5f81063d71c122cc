namespace Carmada.Tests.Support;

/// <summary>Catches what the process writes to its error output while it lives; its tests run alone (<see cref="ProcessWideState"/>).</summary>
internal sealed class ErrorOutputCapture : IDisposable
{
    readonly TextWriter original = Console.Error;
    readonly StringWriter captured = new();

    public ErrorOutputCapture() => Console.SetError(captured);

    public List<string> Lines => captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();

    public void Dispose()
    {
        Console.SetError(original);
        captured.Dispose();
    }
}
