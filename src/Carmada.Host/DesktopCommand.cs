using System.CommandLine;
using Carmada.Platform.Core;
using Carmada.Platform.Physics;

namespace Carmada.Host;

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
    public static int Run(string[] args, string name, string description, Func<SceneRegistry> scenes, Action<Game>? startGame = null) =>
        Run(args, new DesktopProgram { Name = name, Description = description, Scenes = scenes, StartGame = startGame });

    /// <summary>Runs <paramref name="program"/> on the command line <paramref name="args"/>.</summary>
    public static int Run(string[] args, DesktopProgram program)
    {
        string name = program.Name;
        ParentConsole.Attach();
        if (GlProbe.IsProbe) return GlProbe.RunAsProbe();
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
        var physicsThreads = new Option<int>("--physics-threads")
        {
            Description = $"Threads that step the physics (default: {PhysicsThreads.EnvironmentVariable}, or 1); one seed plays the same game on any number",
            HelpName = "N",
            DefaultValueFactory = _ => PhysicsThreads.FromEnvironment(),
        };
        physicsThreads.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is < 1 or > PhysicsThreads.Most)
                result.AddError($"--physics-threads must be from 1 to {PhysicsThreads.Most}.");
        });
        var debugCamera = new Option<bool>("--debug-camera")
        {
            Description = "Fly the camera freely: mouse turns, W/A/S/D fly, Q/E climb and sink, Shift fast, Control slow, End frees the pointer, releasing A shakes",
        };
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1) result.AddError("--frames must be at least 1.");
        });

        var root = new RootCommand(program.Description)
        {
            dataDir, headless, frames, screenshot, scene, seed, physicsThreads, debugCamera,
        };
        foreach (var option in program.Options) root.Options.Add(option);
        root.SetAction(parsed =>
        {
            var options = new DesktopOptions
            {
                title = name,
                dataDir = parsed.GetValue(dataDir)!,
                headless = parsed.GetValue(headless),
                frames = parsed.GetValue(frames),
                screenshot = parsed.GetValue(screenshot),
                scene = parsed.GetValue(scene),
                seed = parsed.GetValue(seed),
                physicsThreads = parsed.GetValue(physicsThreads),
                startGame = program.StartGame,
                DebugCamera = parsed.GetValue(debugCamera),
                icon = program.Icon,
            };
            if (program.TakeOptions?.Invoke(parsed, options) is { } taken)
            {
                if (taken.refusal is { } refusal) return Refuse(refusal);
                options = taken.options;
            }
            return Run(options, program.Scenes());
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>The exit code of a start refused before the game ran: a bad option, an unusable folder, the folder in use, no window.</summary>
    public const int CannotStart = 2;

    static int Run(DesktopOptions options, SceneRegistry scenes)
    {
        if (options.scene < 0 || options.scene >= scenes.Count)
            return Refuse($"There is no scene {options.scene}; the build indexes go from 0 to {scenes.Count - 1}.");
        if (options.screenshot is { } shot && Screenshot.PathProblem(shot) is { } badShot) return Refuse(badShot);
        if (DataFolderCheck.PlaceProblem(options.dataDir, out string folder) is { } misplaced) return Refuse(misplaced);

        // Before anything is written in the folder: a second copy of the game leaves it as the first copy keeps it.
        var locking = DataFolderLock.TryTake(folder, out var folderLock, out string? lockProblem);
        using (folderLock)
        {
            if (locking == DataFolderLock.Outcome.HeldByAnotherCopy) return AlreadyRunning(options, folder);
            if (DataFolderCheck.WriteProblem(folder) is { } unwritable) return Refuse(unwritable);
            if (locking == DataFolderLock.Outcome.Unusable)
                return Refuse($"The data folder {folder} cannot hold the game's lock file {DataFolderLock.FileName} ({lockProblem}). {DataFolderCheck.Advice}");
            // Made before the game: a kill, a logoff or a closed terminal while it starts still ends in a save.
            using var interrupt = new InterruptRequest();
            try
            {
                return Play(options, scenes, interrupt);
            }
            finally
            {
                interrupt.Saved();
            }
        }
    }

    static int Play(DesktopOptions options, SceneRegistry scenes, InterruptRequest interrupt)
    {
        Game? game = null;
        try
        {
            game = WindowLoop.OpenWhileStarting(options, () => new Game(new GameOptions
            {
                DataFolder = options.dataDir,
                Scenes = scenes,
                Seed = options.seed,
                PhysicsThreads = options.physicsThreads,
                Headless = options.headless,
                DebugCamera = options.DebugCamera,
                ProgramName = options.title,
            }), out string? noWindow);
            if (noWindow is not null)
            {
                game.Log.Error(noWindow);
                Console.Error.WriteLine(noWindow);
                game.Dispose();
                return CannotStart;
            }
            int code = options.run is { } run ? run(game, options, interrupt)
                : options.headless ? HeadlessLoop.Run(game, options, interrupt)
                : WindowLoop.Run(game, options, interrupt);
            if (interrupt.reason is { } reason) game.Log.Info($"Asked to quit by {reason}; saving as on any quit");
            // Quitting saves the yard and writes the preferences changed since the last frame.
            game.Dispose();
            return code;
        }
        catch (Exception error)
        {
            // The game is not disposed: quitting would save a frame that broke halfway.
            return CrashReport.Handle(error, game, options);
        }
    }

    static int Refuse(string line)
    {
        Console.Error.WriteLine(line);
        return CannotStart;
    }

    /// <summary>Another copy holds the folder: one line, and a small window when this copy would have had one.</summary>
    static int AlreadyRunning(DesktopOptions options, string folder)
    {
        string message = $"{options.title} is already running on the data folder {folder}; this copy stops without touching it. " +
                         "Switch to the running game, or give --data-dir another folder.";
        Console.Error.WriteLine(message);
        if (!options.headless && options.run is null)
        {
            try
            {
                CrashScreen.Show(options.title, message, "Already running");
            }
            catch (Exception screenError)
            {
                Console.Error.WriteLine($"(No window could show it: {screenError.Message})");
            }
        }
        return CannotStart;
    }
}
