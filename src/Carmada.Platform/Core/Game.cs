using Carmada.Platform.Diagnostics;
using Carmada.Platform.Randomness;
using Carmada.Platform.Storage;
using System.Numerics;

namespace Carmada.Platform;

/// <summary>
/// The running game: the loaded scene, the clock and every engine service, and the frame loop that calls
/// the behaviours in a fixed order. <see cref="Current"/> is the game most recently started.
/// </summary>
public sealed partial class Game : IDisposable
{
    public static Game Current { get; private set; } = null!;

    readonly List<SceneObject> roots = new();
    readonly List<Behaviour> behaviours = new();
    /// <summary>The behaviours with an Update, and those with a FixedUpdate, of their own, each in creation order.</summary>
    readonly List<Behaviour> updaters = new(), fixedUpdaters = new();
    readonly List<Behaviour> startQueue = new();
    // Room for a busy frame's destroys (a crash breaks props, pedestrians go), so the first destroy of a race makes nothing.
    readonly List<SceneObject> destroyQueue = new(64);
    readonly List<SceneObject> joinScratch = new();
    bool behavioursRemoved;
    /// <summary>How often the physics has looked at what the game moved (see <see cref="Transform"/>).</summary>
    internal long moveLooks;
    /// <summary>Inside the end-of-frame destroy pass, whose destroyed roots leave the list in one sweep after it.</summary>
    bool destroyingQueued;
    bool rootsDestroyed;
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
    public IReadOnlyList<SceneObject> Roots => roots;
    public int BehaviourCount => behaviours.Count;

    public Game(GameOptions options)
    {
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
        Physics = new PhysicsWorld(this);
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
        var built = definition.Build(this);
        joinScratch.Clear();
        for (int i = 0; i < built.Count; i++)
        {
            var root = built[i];
            if (root.Transform.Parent is not null) throw new InvalidOperationException($"Scene root {root.Name} has a parent.");
            roots.Add(root);
            root.JoinGame(this, joinScratch);
        }
        WakeJoined();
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
        roots.Add(obj);
        joinScratch.Clear();
        obj.JoinGame(this, joinScratch);
        WakeJoined();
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
            if (!obj.IsLive) AddDetachedChild(obj);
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
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeHidden = false) where T : class
    {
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

    void AddDetachedChild(SceneObject obj)
    {
        joinScratch.Clear();
        obj.JoinGame(this, joinScratch);
        WakeJoined();
    }

    internal void Attach(SceneObject obj)
    {
        if (obj.IsLive) return;
        joinScratch.Clear();
        obj.JoinGame(this, joinScratch);
        WakeJoined();
    }

    void WakeJoined()
    {
        // Copy: waking may create more objects, which reuse the scratch list.
        var joined = joinScratch.ToArray();
        joinScratch.Clear();
        foreach (var obj in joined)
        {
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
                if (!components[c].awoken && !components[c].destroyed) Wake(components[c]);
        }
    }

    void Wake(Component component)
    {
        component.awoken = true;
        component.OnAttached();
        if (component is not Behaviour behaviour) return;
        behaviours.Add(behaviour);
        var calls = FrameCalls.Of(behaviour);
        if ((calls & FrameCalls.Kinds.Update) != 0) updaters.Add(behaviour);
        if ((calls & FrameCalls.Kinds.FixedUpdate) != 0) fixedUpdaters.Add(behaviour);
        behaviour.Awake();
        if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy) Enable(behaviour);
    }

    void Enable(Behaviour behaviour)
    {
        if (behaviour.enableNotified) return;
        behaviour.enableNotified = true;
        behaviour.OnEnable();
        if (!behaviour.started && !behaviour.startQueued)
        {
            behaviour.startQueued = true;
            startQueue.Add(behaviour);
        }
    }

    void Disable(Behaviour behaviour)
    {
        if (!behaviour.enableNotified) return;
        behaviour.enableNotified = false;
        behaviour.OnDisable();
    }

    internal void ComponentAdded(Component component)
    {
        if (component.SceneObject.ActiveInHierarchy) Wake(component);
    }

    internal void ComponentActiveChanged(Component component, bool active)
    {
        if (active)
        {
            if (!component.awoken)
            {
                Wake(component);
                return;
            }
            component.OnActiveChanged(true);
            if (component is Behaviour { Enabled: true } b) Enable(b);
        }
        else
        {
            if (!component.awoken) return;
            component.OnActiveChanged(false);
            if (component is Behaviour b)
            {
                Disable(b);
                Routines.StopAllOf(b);
            }
        }
    }

    internal void BehaviourStateChanged(Behaviour behaviour)
    {
        if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy) Enable(behaviour);
        else if (!behaviour.Enabled) Disable(behaviour);
    }

    internal void RequestDestroy(SceneObject obj) => destroyQueue.Add(obj);

    internal void ObjectDestroyed(SceneObject obj)
    {
        behavioursRemoved = true;
        if (obj.Transform.Parent is not null) return;
        if (destroyingQueued) rootsDestroyed = true;
        else RemoveRoot(obj);
    }

    internal void ParentChanged(SceneObject obj)
    {
        if (!obj.IsLive) return;
        if (obj.Transform.Parent is null)
        {
            if (!roots.Contains(obj)) roots.Add(obj);
        }
        else RemoveRoot(obj);
    }

    void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    void UnloadScene(bool keepSurvivors = true)
    {
        // Destroying a root takes it off the list; what stays is the survivors.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var root = roots[i];
            if (keepSurvivors && root.SurvivesSceneLoad) continue;
            root.DestroyNow();
        }
        Tweens.KillAll();
        CompactBehaviours();
        startQueue.RemoveAll(static b => !b.Exists);
    }
}
