using Carmada.Platform.Core;
using Carmada.Platform.Runtime;

namespace Carmada.Host;

/// <summary>The frame loop without a window: fixed 1/60 s frames, as fast as they run, nothing drawn.</summary>
internal static class HeadlessLoop
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The log line both loops write when they stop.</summary>
    public static string StoppedLine(int frames) => $"Stopped after {frames} frames";

    public static int Run(Game game, DesktopOptions options, InterruptRequest interrupt)
    {
        if (options.screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; no screenshot is written with --headless.");
        game.LoadSceneNow(options.scene);
        options.startGame?.Invoke(game);
        var warmUp = new SceneCodeWarmUp();
        var heap = new NativeHeap();
        int frame = 0;
        while (!interrupt.requested && !game.QuitRequested && (options.frames is not { } n || frame < n))
        {
            game.Frame(FrameTime);
            StartupMark.FirstFrameShown();
            if (frame == 0) StartupProfile.End();
            warmUp.AfterFrame(game);
            heap.AfterFrame(game);
            frame++;
        }
        game.Log.Info(StoppedLine(frame));
        return 0;
    }
}
