using System.Globalization;

namespace Carmada.Services;

/// <summary>
/// The analytics event catalogue: the level start, the win and the loss with the level context they share, and
/// the tutorial's three steps. Every value is read at the moment of reporting, every report is sent at once,
/// and each level event writes its diagnostic line to the log (numbers in the invariant culture).
/// </summary>
public static class LevelEvents
{
    public const string LevelStart = "level_start";
    public const string LevelFinish = "level_finish";
    public const string Tutorial = "tutorial";
    public const string LevelLoopKey = "level_loop";
    public const string CountOfTriesKey = "CountOfTries";

    public const string ClickOnSpawnCarButtonStep = "01_clickOnSpawnCarButton";
    public const string MergeCarsStep = "02_MergeCars";
    public const string ClickOnStartButtonStep = "03_ClickOnStartButton";

    /// <summary>The level context of the moment: where the player is, how often they tried, which loop; <c>roadParts</c> is the count of the scene's chapters built.</summary>
    public readonly record struct LevelContext(int levelNumber, string levelName, int tries, int loop)
    {
        public static LevelContext Now(Game game, int roadParts)
        {
            int loop = game.Prefs.GetInt(LevelLoopKey);
            int number = loop * 20 + game.ActiveScene.BuildIndex * 5 + roadParts + 1;
            return new LevelContext(number, game.ActiveScene.Name, game.Prefs.GetInt(CountOfTriesKey), loop);
        }
    }

    /// <summary>The start button launched a race ("CountOfTries" already raised).</summary>
    public static void ReportLevelStart(Game game, int roadParts)
    {
        var context = LevelContext.Now(game, roadParts);
        game.Log.Info("level_start | " + ContextLine(context) + "game_mode - classic");
        Send(WithContext(new AnalyticsEvent(LevelStart), context));
    }

    /// <summary>The first car crossed the finish line.</summary>
    public static void ReportLevelWin(Game game, int roadParts, float time, int progress) => ReportFinish(game, roadParts, "win", time, progress, " ");

    /// <summary>The last car is lost; <paramref name="progressBar"/> is the race progress bar's value, 0 to 1.</summary>
    public static void ReportLevelLose(Game game, int roadParts, float time, float progressBar) =>
        ReportFinish(game, roadParts, "lose", time, LoseProgress(progressBar), " ,");

    /// <summary>The bar's value as a percentage, rounded to the nearest integer, halves to the even neighbour.</summary>
    public static int LoseProgress(float progressBar) => (int)MathF.Round(progressBar * 100f, MidpointRounding.ToEven);

    public static void ReportTutorialStep(string stepName) => Send(new AnalyticsEvent(Tutorial).Add("step_name", stepName));

    static void ReportFinish(Game game, int roadParts, string result, float time, int progress, string tail)
    {
        var context = LevelContext.Now(game, roadParts);
        game.Log.Info(ContextLine(context) + "game_mode - classic, result - " + result + " , time - " + Text(time) + ", progress - "
                      + Text(progress) + "%" + tail);
        var e = WithContext(new AnalyticsEvent(LevelFinish), context)
            .Add("result", result)
            .Add("time", time)
            .Add("progress", progress)
            .Add("continue", 0);
        Send(e);
    }

    /// <summary>The first two of the line's three texts, glued together as they stand.</summary>
    static string ContextLine(LevelContext c) =>
        "level_number - " + Text(c.levelNumber) + ", level_name - " + c.levelName + ","
        + " level_count - " + Text(c.tries) + " level_diff - medium , level_loop - " + Text(c.loop)
        + ", level_random - 0, level_type - normal";

    static AnalyticsEvent WithContext(AnalyticsEvent e, LevelContext c) => e
        .Add("level_number", c.levelNumber)
        .Add("level_name", c.levelName)
        .Add("level_count", c.tries)
        .Add("level_diff", "medium")
        .Add("level_loop", c.loop)
        .Add("level_random", 0)
        .Add("level_type", "normal")
        .Add("game_mode", "classic");

    static void Send(AnalyticsEvent e)
    {
        if (AnalyticsService.Instance is not { } service) return;
        service.ReportEvent(e);
        service.SendBuffer();
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
