using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Carmada.Platform;

/// <summary>
/// Jitter2 makes a scratch buffer the first time it resolves a deep contact and keeps it for later ones.
/// One hidden step of two deeply overlapping boxes in a throwaway world makes it at load, not in the
/// middle of the first race's first crash.
/// </summary>
static class JitterWarmUp
{
    /// <summary>The buffer is kept per thread, so each thread that steps physics warms once.</summary>
    [ThreadStatic] static bool warmed;

    internal static void Run()
    {
        if (warmed) return;
        warmed = true;
        var world = new World();
        try
        {
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(2f, 1f, 2f));
            ground.MotionType = Jitter2.Dynamics.MotionType.Static;
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(0.1f, 0.3f, 0.1f);
            box.Orientation = JQuaternion.CreateRotationX(0.4f) * JQuaternion.CreateRotationZ(0.3f);
            world.Step(1f / 60f, multiThread: false);
            world.Step(1f / 60f, multiThread: false);
        }
        finally
        {
            world.Dispose();
        }
    }
}
