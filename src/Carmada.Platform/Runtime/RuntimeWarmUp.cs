using System.Runtime.CompilerServices;
using Carmada.Platform.Core;
using Carmada.Platform.Physics;
using Carmada.Platform.Routines;

namespace Carmada.Platform.Runtime;

/// <summary>
/// What the .NET runtime makes only at its first use, made when the first game starts so that no race frame pays
/// for it: a destroyed object leaves its parent's children (and a joint that lets go its bodies' lists) through the
/// runtime's equality comparers, and a class's static values are made at its first use. Without it a race made 288
/// bytes more. (Growing the runtime's cache of type-check answers to its largest size at start, by asking it 8,192
/// questions, was dropped: no race, chapter, start-up or memory figure moved without it.)
/// </summary>
static class RuntimeWarmUp
{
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
    }
}
