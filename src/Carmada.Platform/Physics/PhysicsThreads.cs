using Jitter2;
using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace Carmada.Platform.Physics;

/// <summary>
/// How many threads step a physics world. Jitter2's deterministic solving gives the same result on any number of
/// threads, so the count changes only the speed. Jitter2 keeps one pool of worker threads for the whole process:
/// a world stepped on another number of threads than the pool has sizes it first, and no other world's
/// multi-threaded step runs while it does. Sizing waits for the old threads to stop, and a single-threaded step of
/// another world at that moment can put one back to sleep for good (Jitter2 pauses the pool after every step): so
/// the count is changed only where one world steps at a time, as in the game's process.
/// </summary>
public static class PhysicsThreads
{
    /// <summary>The environment variable that sets the count where no option does.</summary>
    public const string EnvironmentVariable = "CARMADA_PHYSICS_THREADS";

    /// <summary>More than this is taken as a mistake and refused: the pool gives no gain past a handful of cores.</summary>
    public const int Most = 64;

    static readonly Lock pool = new();

    /// <summary>The count <see cref="EnvironmentVariable"/> gives, or 1 when it is not set or is no count from 1 to <see cref="Most"/>.</summary>
    public static int FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(EnvironmentVariable), out int count) && count is >= 1 and <= Most ? count : 1;

    /// <summary>One step of <paramref name="world"/> on <paramref name="threads"/> threads (the calling one among them).</summary>
    internal static void Step(World world, float dt, int threads)
    {
        if (threads <= 1)
        {
            world.Step(dt, multiThread: false);
            return;
        }
        lock (pool)
        {
            var workers = JitterThreads.Instance;
            if (workers.ThreadCount != threads) workers.ChangeThreadCount(threads);
            world.Step(dt, multiThread: true);
        }
    }
}
