namespace Carmada.Host;

/// <summary>
/// With CARMADA_STARTUP_MARK set, the program writes <see cref="Line"/> on its standard output once its first frame
/// is shown, so the start-up benchmark can time the start as a player sees it. Otherwise it does nothing.
/// </summary>
internal static class StartupMark
{
    public const string Variable = "CARMADA_STARTUP_MARK";
    public const string Line = "first frame shown";

    static bool pending = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    public static void FirstFrameShown()
    {
        if (!pending) return;
        pending = false;
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
    }
}
