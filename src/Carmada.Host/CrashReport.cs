using Carmada.Platform.Core;
using Carmada.Platform.Diagnostics;

namespace Carmada.Host;

/// <summary>
/// What happens when an exception escapes the game: it goes to the log with its stack trace, nothing more is
/// saved (the preferences and save files stay as the last whole frame left them), and the player is told in a
/// short message, in a small window when the game had one, on the error output otherwise.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a run an unexpected error ended: the usual code for an internal software error.</summary>
    public const int ExitCode = 70;

    /// <summary>The log line that introduces the exception's text and stack trace.</summary>
    public const string LogHeading = "Unhandled exception, the game stops:";

    /// <param name="game">The game that was running, or null when the error came while it was being made.</param>
    public static int Handle(Exception error, Game? game, DesktopOptions options)
    {
        string? logPath = Write(error, game?.Log, options.title, options.dataDir);
        string message = Message(options.title, logPath);
        ErrorOutput.Say(message);
        if (options.headless) return ExitCode;
        try
        {
            if (WindowLoop.HasDisplay()) CrashScreen.Show(options.title, message);
        }
        catch (Exception screenError)
        {
            // The message is on the error output already; the window was a courtesy.
            ErrorOutput.Say($"(No window could show it: {screenError.Message})");
        }
        return ExitCode;
    }

    /// <summary>The short text the player sees.</summary>
    public static string Message(string title, string? logPath) =>
        logPath is null
            ? $"{title} stopped after an error it did not expect. Nothing after the last moment of play was saved."
            : $"{title} stopped after an error it did not expect. Nothing after the last moment of play was saved. The details are in {logPath}";

    /// <summary>
    /// Writes the error to the game's log, or to a log opened for it when the game had none yet; returns the log file's
    /// path, or null when the file did not take the error (a full disk): the error output then carries the whole text,
    /// since the report must never fail through the log that may have caused it.
    /// </summary>
    static string? Write(Exception error, GameLog? log, string title, string dataDir)
    {
        string text = LogHeading + Environment.NewLine + error;
        try
        {
            if (log is null)
            {
                // The game broke before its log was open: this run's log starts here.
                log = new GameLog(dataDir);
                log.Info(Game.StartLine(title, GameOptions.VersionOf(System.Reflection.Assembly.GetEntryAssembly() ?? typeof(CrashReport).Assembly), dataDir));
            }
            log.Error(text);
            if (log.WritesFile) return log.FilePath;
        }
        catch (Exception logError)
        {
            ErrorOutput.Say($"(The log could not take the error: {logError.Message})");
        }
        finally
        {
            // Writes go out as they are made; closing the file is all that is left.
            log?.Dispose();
        }
        ErrorOutput.Say(text);
        return null;
    }
}
