using System.Numerics;

namespace Carmada.Tests.Support;

/// <summary>
/// A headless game on a temporary data folder, stepped with a fixed frame time, with verbs for the pointer.
/// Scene 0 is built from the given roots (or the given registry is used).
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly Game game;
    public readonly string dataFolder;
    readonly bool ownsFolder;

    public TestGame(Func<Game, IReadOnlyList<SceneObject>>? buildScene = null, SceneRegistry? scenes = null,
        string? dataFolder = null, int seed = 1234, int? loadScene = 0, int physicsThreads = 1)
    {
        ownsFolder = dataFolder is null;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "carmada-test-" + Guid.NewGuid().ToString("N"));
        if (scenes is null)
        {
            scenes = SceneRegistry.EmptyLevels();
            if (buildScene is not null) scenes.Set(0, new SceneDefinition("Test", buildScene));
        }
        game = new Game(new GameOptions
        {
            DataFolder = this.dataFolder,
            Scenes = scenes,
            Seed = seed,
            EchoLogToConsole = false,
            Headless = true,
            PhysicsThreads = physicsThreads,
        });
        if (loadScene is { } index) game.LoadSceneNow(index);
    }

    public Game Game => game;

    /// <summary>Runs whole frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) game.Frame(FrameTime);
    }

    /// <summary>Runs frames until this many seconds of real (unscaled) frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void PointerDown(Vector2 screen)
    {
        game.Input.SetPointer(screen, true);
        Step();
    }

    public void PointerMove(Vector2 screen, int frames = 1)
    {
        game.Input.SetPointer(screen, true);
        Step(frames);
    }

    public void PointerUp(Vector2 screen)
    {
        game.Input.SetPointer(screen, false);
        Step();
    }

    /// <summary>A press and release at one spot, one frame apart.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    public void Dispose()
    {
        game.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
