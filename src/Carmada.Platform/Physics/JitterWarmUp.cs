using Jitter2;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;
using MotionType = Jitter2.Dynamics.MotionType;
using Jitter2.LinearMath;

namespace Carmada.Platform;

/// <summary>
/// Jitter2 grows its contact bookkeeping (arbiters, islands, their tables and a scratch buffer for deep
/// contacts) the first time a step needs more, which would fall in the middle of the first race's first
/// crashes. A pile of deeply overlapping boxes, stepped in the fresh world before the game's filters are
/// installed and then taken out again, grows it at load instead.
/// </summary>
static class JitterWarmUp
{
    /// <summary>Boxes in the pile: every pair of them touches, a few hundred contacts in all.</summary>
    const int Boxes = 24;
    const float Step = 1f / 60f;

    internal static void Run(World world)
    {
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(4f, 1f, 4f));
        ground.MotionType = MotionType.Static;
        var boxes = new JBody[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var box = boxes[i] = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(0.01f * i, 0.3f, 0.02f * i);
            box.Orientation = JQuaternion.CreateRotationX(0.4f + 0.1f * i) * JQuaternion.CreateRotationZ(0.3f);
        }
        world.Step(Step, multiThread: false);
        world.Step(Step, multiThread: false);
        for (int i = 0; i < Boxes; i++) world.Remove(boxes[i]);
        world.Remove(ground);
        world.Step(Step, multiThread: false);
    }
}
