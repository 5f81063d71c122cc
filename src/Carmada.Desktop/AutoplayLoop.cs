using System.Diagnostics;
using Carmada.Autoplay;
using Carmada.Host;
using Carmada.Platform.Core;
using Carmada.Platform.Runtime;

namespace Carmada.Desktop;

/// <summary>--autoplay: the pilot plays the races, headless or in the window, and the run ends with its JSON line.</summary>
internal static class AutoplayLoop
{
    /// <summary>The run the options ask for: the pilot's when --autoplay is given; --tour only beside it, in the window.</summary>
    public static (DesktopOptions options, string? refusal)? Take(int? races, string? tour, DesktopOptions options)
    {
        if (tour is not null && (races is null || options.headless))
            return (options, "--tour takes its screenshots from the window: give --autoplay N and leave out --headless.");
        if (races is not { } count) return null;
        return (options with { run = (game, given, interrupt) => Run(game, given, count, tour, interrupt) }, null);
    }

    static int Run(Game game, DesktopOptions options, int races, string? tourFolder, InterruptRequest interrupt)
    {
        var clock = Stopwatch.StartNew();
        // The tour's pilot lingers on the tutorial's hints and opens each page of the pause menu, for its pictures.
        using var pilot = new Pilot(game, races) { touring = tourFolder is not null };
        int code;
        if (options.headless)
        {
            game.LoadSceneNow(options.scene);
            // The pilot plays the game as the window shows it: with the pause overlay, the layout and the cursor.
            options.startGame?.Invoke(game);
            var warmUp = new SceneCodeWarmUp();
            var heap = new NativeHeap();
            int frame = 0;
            while (!interrupt.requested && !pilot.Done && (options.frames is not { } n || frame < n))
            {
                pilot.BeforeFrame();
                Frame(game, pilot, HeadlessLoop.FrameTime);
                if (frame == 0) StartupProfile.End();
                warmUp.AfterFrame(game);
                heap.AfterFrame(game);
                frame++;
            }
            game.Log.Info(HeadlessLoop.StoppedLine(frame));
            code = 0;
        }
        else
        {
            var tour = tourFolder is not null ? new TourShots(game) : null;
            code = WindowLoop.Run(game, options, interrupt, new FrameDriver
            {
                BeforeFrame = pilot.BeforeFrame,
                Frame = dt => Frame(game, pilot, dt),
                Done = () => pilot.Done,
                PictureToKeep = tour is null ? null : () => tour.AfterFrame() is { } shot ? Path.Combine(tourFolder!, shot + ".png") : null,
            });
        }
        Console.Out.WriteLine(AutoplayReport.Of(pilot, clock.Elapsed.TotalSeconds, LiveMemory.WorkingSetMb()).ToJson());
        Console.Out.Flush();
        return code != 0 ? code : pilot.exceptions > 0 || pilot.checker.violationCount > 0 || pilot.framing.violationCount > 0 || pilot.checker.overlapCount > 0 || pilot.stalls > 0 ? 3 : 0;
    }

    /// <summary>One frame under the pilot: an exception that escapes it is counted and ends the run.</summary>
    static void Frame(Game game, Pilot pilot, float dt)
    {
        try
        {
            game.Frame(dt);
            pilot.AfterFrame();
        }
        catch (Exception error)
        {
            pilot.Crashed(error);
        }
    }
}
