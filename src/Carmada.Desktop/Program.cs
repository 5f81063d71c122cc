using System.CommandLine;
using Carmada.Platform;

namespace Carmada.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder of the saves, the preferences and the log",
            HelpName = "DIR",
            DefaultValueFactory = _ => DesktopOptions.DefaultDataDir,
        };
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window, 1/60 s per frame" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last rendered frame to PATH as a PNG", HelpName = "PATH" };
        var scene = new Option<int>("--scene") { Description = "Build index of the level scene to start in", HelpName = "K", DefaultValueFactory = _ => 0 };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers", HelpName = "S" };
        var demo = new Option<bool>("--demo") { Description = "Show the engine demo scene instead of the game" };
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1) result.AddError("--frames must be at least 1.");
        });

        var root = new RootCommand("Carmada: merge cars in the yard, then race them down the road.")
        {
            dataDir, headless, frames, screenshot, scene, seed, demo,
        };
        root.SetAction(parsed => Run(new DesktopOptions
        {
            dataDir = parsed.GetValue(dataDir)!,
            headless = parsed.GetValue(headless),
            frames = parsed.GetValue(frames),
            screenshot = parsed.GetValue(screenshot),
            scene = parsed.GetValue(scene),
            seed = parsed.GetValue(seed),
            demo = parsed.GetValue(demo),
        }));
        return root.Parse(args).Invoke();
    }

    static int Run(DesktopOptions options)
    {
        var scenes = SceneSource.Create(options.demo);
        if (options.scene < 0 || options.scene >= scenes.Count)
        {
            Console.Error.WriteLine($"There is no scene {options.scene}; the build indexes go from 0 to {scenes.Count - 1}.");
            return 2;
        }
        using var game = new Game(new GameOptions
        {
            dataFolder = options.dataDir,
            scenes = scenes,
            seed = options.seed,
            headless = options.headless,
        });
        if (options.headless) return HeadlessLoop.Run(game, options);
        return WindowLoop.Run(game, options);
    }
}
