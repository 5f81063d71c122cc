using System.Reflection;
using System.Runtime.CompilerServices;
using Carmada.Platform.Core;

namespace Carmada.Platform.Runtime;

/// <summary>
/// Compiles, on a background thread of low priority, the code a game's first race runs: every method of the
/// assemblies the scene's components come from (the game's, the yard's cars and the race's pedestrians and effects
/// among them, which a fresh yard does not hold yet), of the platform and of Jitter2, with the routines and closures
/// the compiler nested in their types. Without it each method was compiled as it first ran, in the middle of the first
/// race: its 99th-percentile frame took 1.85 ms against 0.4 ms in the races after it. An assembly is compiled once per
/// process, whichever game or scene brought it. Generic code is compiled for each type it is used with as it first
/// runs: a few such methods are left to the race.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                  BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly HashSet<Assembly> compiled = new();
    static readonly object gate = new();

    /// <summary>
    /// Starts compiling the code of the game's scene as it stands (call on the game's thread, between frames); the
    /// task ends when all of it is compiled. A method the runtime cannot compile ahead is left to its first call.
    /// </summary>
    public static Task Start(Game game)
    {
        var types = TypesToCompile(game);
        if (types.Count == 0) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            foreach (var type in types) CompileType(type);
            done.SetResult();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        worker.Start();
        return done.Task;
    }

    /// <summary>The types of the assemblies the scene and the engine run that no warm-up has taken yet; each taken from here on.</summary>
    internal static List<Type> TypesToCompile(Game game)
    {
        var components = new List<Component>();
        var roots = game.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(components, includeHidden: true);
        var assemblies = new List<Assembly> { typeof(Game).Assembly, typeof(Jitter2.World).Assembly };
        foreach (var component in components)
            if (!assemblies.Contains(component.GetType().Assembly)) assemblies.Add(component.GetType().Assembly);
        var types = new List<Type>();
        lock (gate)
        {
            foreach (var assembly in assemblies)
                if (compiled.Add(assembly))
                    foreach (var type in assembly.GetTypes())
                        if (!type.ContainsGenericParameters) types.Add(type);
        }
        return types;
    }

    static void CompileType(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
            if (!method.IsAbstract && !method.ContainsGenericParameters) Compile(method.MethodHandle);
        foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static)) Compile(constructor.MethodHandle);
    }

    static void Compile(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or
                                      MissingMethodException or InvalidProgramException or NotSupportedException)
        {
            // A method the runtime will not compile ahead (an unmanaged entry, a missing dependency) compiles as it runs.
        }
    }
}

/// <summary>
/// Held by a frame loop: after the first frame of each scene the game shows, starts compiling that scene's code
/// (see <see cref="CodeWarmUp"/>), so the warm-up never competes with the scene's load or its first frame.
/// </summary>
public sealed class SceneCodeWarmUp
{
    Scene? warmed;

    /// <summary>The warm-up of the scene shown last; done when no scene has been shown yet.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    /// <summary>Call after every frame.</summary>
    public void AfterFrame(Game game)
    {
        if (ReferenceEquals(game.ActiveScene, warmed)) return;
        warmed = game.ActiveScene;
        Running = CodeWarmUp.Start(game);
    }
}
