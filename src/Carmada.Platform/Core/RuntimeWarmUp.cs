using System.Runtime.CompilerServices;
using Carmada.Platform.Physics;
using Carmada.Platform.Routines;

namespace Carmada.Platform.Core;

/// <summary>
/// What the .NET runtime makes or grows only at its first use, made when the first game starts so that no race
/// frame pays for it. The runtime keeps the answers of type checks (an <c>is</c>, a store into an array of a base
/// type) in a cache that doubles, up to 4,096 answers, when a new answer finds its part of the cache full; when
/// that happens depends on where the types sit in memory, so it fell in the middle of one race in two (a 48 KB
/// table). Asking more distinct type questions than the cache can hold grows it to its largest size at once.
/// A destroyed object leaves its parent's children (and a joint that lets go its bodies' lists) through the
/// runtime's equality comparers, and a class's static values are made at its first use, too.
/// </summary>
static class RuntimeWarmUp
{
    /// <summary>Distinct type questions asked: twice the cache's largest size, so every doubling has to happen.</summary>
    const int TypeQuestions = 8192;
    /// <summary>Base classes and interfaces that the questions ask about.</summary>
    const int Targets = 24;

    static int done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref done, 1) == 1) return;
        _ = EqualityComparer<Transform>.Default;
        // A joint that lets go leaves its bodies' lists of joints through the comparer for joints.
        _ = EqualityComparer<Joint>.Default;
        // Static values made at their class's first use: the physics' ray filters and sort order of nested bodies,
        // the end marker of step routines.
        RuntimeHelpers.RunClassConstructor(typeof(PhysicsWorld).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(PoseWriter).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(ReusableRoutine).TypeHandle);
        GrowTypeCheckCache();
    }

    static void GrowTypeCheckCache()
    {
        var types = new List<Type>();
        var targets = new List<Type>();
        foreach (var assembly in new[] { typeof(RuntimeWarmUp).Assembly, typeof(Jitter2.World).Assembly })
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer) continue;
            types.Add(type);
            if (targets.Count < Targets && (type.IsInterface || type is { IsClass: true, IsSealed: false })) targets.Add(type);
        }
        int asked = 0;
        foreach (var target in targets)
        foreach (var type in types)
        {
            if (type == target) continue;
            _ = target.IsAssignableFrom(type);
            if (++asked == TypeQuestions) return;
        }
    }
}
