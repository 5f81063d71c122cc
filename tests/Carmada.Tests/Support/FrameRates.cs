namespace Carmada.Tests.Support;

/// <summary>Stepping a test game at another frame rate than its default 60 Hz.</summary>
public static class FrameRates
{
    /// <summary>Runs whole frames of 1 / <paramref name="framesPerSecond"/> s until <paramref name="seconds"/> have passed.</summary>
    public static void RunSeconds(this TestGame t, float seconds, int framesPerSecond)
    {
        int frames = (int)MathF.Ceiling(seconds * framesPerSecond - 1e-3f);
        for (int i = 0; i < frames; i++) t.game.Frame(1f / framesPerSecond);
    }

    /// <summary>Runs frames of 1 / <paramref name="framesPerSecond"/> s until <paramref name="done"/> holds (at most <paramref name="maxSeconds"/>).</summary>
    public static bool RunUntil(this TestGame t, Func<bool> done, int framesPerSecond, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds * framesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            t.game.Frame(1f / framesPerSecond);
        }
        return done();
    }
}
