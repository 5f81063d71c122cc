namespace Carmada.Platform.Diagnostics;

/// <summary>The process's error output, for the few lines that must reach the player when the log's file cannot.</summary>
public static class ErrorOutput
{
    /// <summary>Writes the line; an error output that is gone or full costs nothing.</summary>
    public static void Say(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }
}
