using System.CommandLine;
using Carmada.Platform;

namespace Carmada.Desktop;

/// <summary>
/// A desktop program around a set of level scenes: reads the command line, starts the game and runs it in
/// the raylib window or headless. The game's program and the samples both start here.
/// </summary>
public static class DesktopCommand
{
    /// <param name="args">The program's command line.</param>
    /// <param name="name">The window's title; without its spaces, the name of the default data folder.</param>
    /// <param name="description">The first line of the help text.</param>
    /// <param name="scenes">Makes the level scenes the program plays.</param>
    /// <param name="startGame">Adds what the program puts beside the first scene, once it is loaded.</param>
    /// <param name="offerAutoplay">Offers --autoplay: the game's pilot plays races (the game's own program only).</param>
    public static int Run(string[] args, string name, string description, Func<SceneRegistry> scenes, Action<Game>? startGame = null,
        bool offerAutoplay = false)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder of the saves, the preferences and the log",
            HelpName = "DIR",
            DefaultValueFactory = _ => DesktopOptions.DefaultDataDir(name.Replace(" ", "")),
        };
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window, 1/60 s per frame" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last rendered frame to PATH as a PNG", HelpName = "PATH" };
        var scene = new Option<int>("--scene") { Description = "Build index of the level scene to start in", HelpName = "K", DefaultValueFactory = _ => 0 };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers", HelpName = "S" };
        var debugCamera = new Option<bool>("--debug-camera")
        {
            Description = "Fly the camera freely: mouse turns, W/A/S/D fly, Q/E climb and sink, Shift fast, Control slow, End frees the pointer, releasing A shakes",
        };
        var autoplay = new Option<int?>("--autoplay") { Description = "Let the pilot play N races, then print a JSON line of figures", HelpName = "N" };
        var tour = new Option<string?>("--tour")
        {
            Description = "With --autoplay in the window: save a screenshot of each moment (yard, drag, merge, launch, crash, ...) in DIR",
            HelpName = "DIR",
        };
        autoplay.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1) result.AddError("--autoplay must be at least 1.");
        });
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1) result.AddError("--frames must be at least 1.");
        });

        var root = new RootCommand(description)
        {
            dataDir, headless, frames, screenshot, scene, seed, debugCamera,
        };
        if (offerAutoplay)
        {
            root.Options.Add(autoplay);
            root.Options.Add(tour);
        }
        root.SetAction(parsed => Run(new DesktopOptions
        {
            title = name,
            dataDir = parsed.GetValue(dataDir)!,
            headless = parsed.GetValue(headless),
            frames = parsed.GetValue(frames),
            screenshot = parsed.GetValue(screenshot),
            scene = parsed.GetValue(scene),
            seed = parsed.GetValue(seed),
            startGame = startGame,
            DebugCamera = parsed.GetValue(debugCamera),
            Autoplay = offerAutoplay ? parsed.GetValue(autoplay) : null,
            Tour = offerAutoplay ? parsed.GetValue(tour) : null,
        }, scenes()));
        return root.Parse(args).Invoke();
    }

    static int Run(DesktopOptions options, SceneRegistry scenes)
    {
        if (options.scene < 0 || options.scene >= scenes.Count)
        {
            Console.Error.WriteLine($"There is no scene {options.scene}; the build indexes go from 0 to {scenes.Count - 1}.");
            return 2;
        }
        if (DataFolderCheck.Problem(options.dataDir) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (options.Tour is not null && (options.Autoplay is null || options.headless))
        {
            Console.Error.WriteLine("--tour takes its screenshots from the window: give --autoplay N and leave out --headless.");
            return 2;
        }
        Game? game = null;
        try
        {
            game = WindowLoop.OpenWhileStarting(options, () => new Game(new GameOptions
            {
                DataFolder = options.dataDir,
                Scenes = scenes,
                Seed = options.seed,
                Headless = options.headless,
                DebugCamera = options.DebugCamera,
                ProgramName = options.title,
            }));
            int code = options.Autoplay is { } races ? AutoplayLoop.Run(game, options, races)
                : options.headless ? HeadlessLoop.Run(game, options)
                : WindowLoop.Run(game, options);
            // Quitting writes the preferences changed since the last frame.
            game.Dispose();
            return code;
        }
        catch (Exception error)
        {
            // The game is not disposed: quitting would save a frame that broke halfway.
            return CrashReport.Handle(error, game, options);
        }
    }
}
