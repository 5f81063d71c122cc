using System.Collections.Concurrent;
using System.Reflection;

namespace Carmada.Platform.Core;

/// <summary>
/// Which of the frame calls a kind of behaviour has its own code for. Most behaviours of a level (props, volumes,
/// spawners) have none, so the frame loop goes only through those that do, in the order they were created.
/// </summary>
static class FrameCalls
{
    [Flags]
    public enum Kinds { None = 0, Update = 1, FixedUpdate = 2 }

    static readonly ConcurrentDictionary<Type, Kinds> known = new();

    public static Kinds Of(Behaviour behaviour) => known.GetOrAdd(behaviour.GetType(), static type =>
        (Overrides(type, nameof(Behaviour.Update)) ? Kinds.Update : Kinds.None) |
        (Overrides(type, nameof(Behaviour.FixedUpdate)) ? Kinds.FixedUpdate : Kinds.None));

    static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
