using System.Numerics;
using Carmada.Platform.Audio;
using Carmada.Platform.Cameras;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Input;
using Carmada.Platform.Physics;
using Carmada.Platform.Randomness;
using Carmada.Platform.Routines;
using Carmada.Platform.Runtime;
using Carmada.Platform.Storage;
using Carmada.Platform.Tweens;
using Carmada.Platform.UI;

namespace Carmada.Platform.Core;

/// <summary>
/// The running game: the loaded scene, the clock and every engine service, and the frame loop that calls
/// the behaviours in a fixed order. <see cref="Current"/> is the game this thread started, loaded or stepped last, so
/// games on other threads (tests side by side) never see each other.
/// </summary>
public sealed partial class Game : IDisposable
{
    [ThreadStatic] static Game? current;

    public static Game Current
    {
        get => current!;
        private set => current = value;
    }

    /// <summary>Which objects and behaviours the scene holds, and in which stage of their life each is.</summary>
    internal readonly SceneBooks Books;
    /// <summary>How often the physics has looked at what the game moved (see <see cref="Transform"/>).</summary>
    internal long moveLooks;
    int pendingSceneLoad = -1;

    public readonly GameTime Time = new();
    public readonly RoutineScheduler Routines;
    public readonly TweenRunner Tweens;
    public readonly PhysicsWorld Physics;
    public readonly InputState Input;
    public readonly UISystem Ui;
    public readonly VirtualCameraSystem VirtualCameras;
    public readonly SoundService Sounds;
    public readonly GameLog Log;
    public readonly Preferences Prefs;
    /// <summary>Puts the preferences and every save file changed in one frame on the disk together (see <see cref="StateCommit"/>).</summary>
    public readonly StateCommit Saves;
    public readonly SceneRegistry Scenes;
    public readonly string DataFolder;
    public readonly bool Headless;
    /// <summary>Started with the free-fly debug camera.</summary>
    public readonly bool DebugCamera;
    public GameRandom Random;

    /// <summary>The desktop draws the frame here, between the camera update and the end of frame.</summary>
    public Action<Game>? Render;

    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<SceneObject> Roots => Books.roots;
    public int BehaviourCount => Books.BehaviourCount;

    public Game(GameOptions options)
    {
        Books = new SceneBooks(this);
        DataFolder = options.DataFolder;
        Directory.CreateDirectory(DataFolder);
        Headless = options.Headless;
        DebugCamera = options.DebugCamera;
        Scenes = options.Scenes;
        Log = new GameLog(DataFolder, options.EchoLogToConsole);
        Log.Info(StartLine(options.ProgramName, options.ProgramVersion, DataFolder));
        Saves = new StateCommit(DataFolder, Log);
        Prefs = new Preferences(Saves, Log);
        Random = options.Seed is { } seed ? new GameRandom(seed) : GameRandom.TimeSeeded();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this, options.PhysicsThreads);
        Input = new InputState(this);
        Ui = new UISystem(this);
        VirtualCameras = new VirtualCameraSystem(this);
        Sounds = new SoundService(this);
        ActiveScene = new Scene(-1, "");
        Current = this;
        RuntimeWarmUp.Run();
    }

    /// <summary>The log's first line of every run: which program, which build, and where its files are.</summary>
    public static string StartLine(string program, string version, string dataFolder) =>
        $"{program} {version} started; data folder {Path.GetFullPath(dataFolder)}";

    /// <summary>Loads a scene at once; used at start-up, before the first frame.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        Current = this;
        UnloadScene();
        var definition = Scenes[buildIndex];
        ActiveScene = new Scene(buildIndex, definition.Name);
        Books.AddRoots(definition.Build(this));
    }

    /// <summary>Loads the scene with this build index after the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        _ = Scenes[buildIndex];
        pendingSceneLoad = buildIndex;
    }

    /// <summary>Places a detached object (and its children) into the scene as a root.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        if (obj.IsLive) return obj;
        if (obj.Transform.Parent is not null) throw new InvalidOperationException("Only parentless objects become roots.");
        Books.AddRoot(obj);
        return obj;
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            if (!obj.IsLive) Books.Attach(obj);
        }
        else AddRoot(obj);
        return obj;
    }

    public T Instantiate<T>(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class =>
        Instantiate(template, position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name}.");

    /// <summary>Instantiates the template that a template's component came from; returns the copy's component.</summary>
    public T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        var template = templateComponent.SceneObject.Template
                       ?? throw new InvalidOperationException($"{templateComponent.Name} was not built from a template.");
        return Instantiate<T>(template, position, rotation, parent);
    }

    public T? FindObjectOfType<T>(bool includeHidden = false) where T : class
    {
        var roots = Books.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeHidden = false) where T : class
    {
        var roots = Books.roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(into, includeHidden);
    }

    public List<T> FindObjectsOfType<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeHidden);
        return list;
    }

    public SceneObject? Find(string name)
    {
        var roots = Books.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].Exists) continue;
            var found = FindIn(roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Quits: the scene is torn down, then what changed since the last frame is committed; a disk that refuses is
    /// given a short while, and the log says what could not be saved.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Quitting?.Invoke();
            UnloadScene(keepSurvivors: false);
            Prefs.StageChanges();
            Saves.CommitAtQuit();
        }
        finally
        {
            // A quit that broke halfway still lets go of the log file, so the folder is free for the next game.
            Physics.Dispose();
            Log.Dispose();
        }
    }

    internal void Attach(SceneObject obj)
    {
        if (!obj.IsLive) Books.Attach(obj);
    }

    void UnloadScene(bool keepSurvivors = true)
    {
        Books.DestroyRoots(keepSurvivors);
        Tweens.KillAll();
        Books.DropDestroyed();
    }
}
