/*
 * Checks how a rigid body answers to forces, frozen axes and moves of its transform. Each test
 * starts a `TestGame` with its boxes, steps it and compares pose or velocity with values worked
 * out by hand. Two small behaviours act from inside the game: one pushes its body in
 * `FixedUpdate`, so its effect counts physics steps, the other moves its object in `Update`, once
 * a frame. Raycasts show where the physics holds a body, apart from what its transform says.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class RigidBodyTests
{
    /// <summary>Pushes and spins its body every physics step.</summary>
    sealed class Shove : Behaviour
    {
        public Vector3 force, torque;
        public ForceMode mode = ForceMode.Force;
        /// <summary>
        /// The default outlasts a test's run; a value of 60 gives exactly 60 pushes, since the next
        /// step finds 0 and returns.
        /// </summary>
        public int stepsLeft = int.MaxValue;

        public override void FixedUpdate()
        {
            if (stepsLeft-- <= 0) return;
            var body = GetComponent<RigidBody>()!;
            body.AddForce(force, mode);
            body.AddTorque(torque, mode);
        }
    }

    /// <summary>Moves its object along +X every frame, as game code does with a body it drives by hand.</summary>
    sealed class Slide : Behaviour
    {
        /// <summary>
        /// The move is per frame, not per second: 40 frames carry the box 10 units at 30 and at 144
        /// frames a second alike.
        /// </summary>
        public override void Update() => Transform.Position += new Vector3(0.25f, 0f, 0f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABodyTheGameMovesEveryFrameIsMetWhereItWasPut(int fps)
    {
        var box = Scenery.Box("Box", new Vector3(0f, 5f, 0f));
        box.Body().UseGravity = false;
        box.AddComponent<Slide>();
        using var t = new TestGame(_ => [box]);
        for (int frame = 0; frame < 40; frame++)
        {
            t.game.Frame(1f / fps);
            // The ray is cast after the frame's step: the body stands where the game last put it before that step.
            var at = box.Transform.Position;
            // The ray meets the top of the unit box after 2.5 units. The box reaches 0.5 to each
            // side, so a body falling ever further behind its transform would soon be missed.
            Assert.True(t.Game.Physics.Raycast(new Ray(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY), out var hit, 5f), $"frame {frame}: nothing at {at}");
            Assert.Same(box, hit.Collider!.SceneObject);
        }
    }

    /// <summary>
    /// Bits 2, 4 and 8 freeze movement along X, Y and Z; 16, 32 and 64 freeze turning about them.
    /// So 16 | 64 leaves movement and the spin about Y free, 112 stops all turning and 126 holds
    /// everything.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(16 | 64)]
    [InlineData(112)]
    [InlineData(126)]
    public void FrozenAxesHoldUnderForcesGravityAndTorques(int mask)
    {
        var box = Scenery.Box("Box", new Vector3(0f, 5f, 0f));
        box.Body().Constraints = mask;
        var shove = box.AddComponent<Shove>();
        shove.force = new Vector3(3f, 2f, -4f);
        shove.torque = new Vector3(0.5f, -0.7f, 0.3f);
        using var t = new TestGame(_ => [box]);
        var start = box.Transform.Position;

        t.StepSeconds(1f);

        var body = box.Body();
        var moved = box.Transform.Position - start;
        for (int axis = 0; axis < 3; axis++)
        {
            bool frozen = (mask & (2 << axis)) != 0;
            if (frozen)
            {
                Assert.Equal(start[axis], box.Transform.Position[axis]);
                Assert.Equal(0f, body.Velocity[axis]);
            }
            else Assert.True(MathF.Abs(moved[axis]) > 0.5f, $"axis {axis} moved only {moved[axis]}");
            bool spinFrozen = (mask & (16 << axis)) != 0;
            if (spinFrozen) Assert.Equal(0f, body.AngularVelocity[axis]);
            else Assert.True(MathF.Abs(body.AngularVelocity[axis]) > 0.05f, $"no spin about axis {axis}");
        }
        if ((mask & 112) == 112) Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
    }

    [Fact]
    public void ClearingTheXAndZFreezesOfAFullyFrozenBodyLeaves116AndFreesOnlyXAndZ()
    {
        var car = Scenery.Box("Car", new Vector3(0f, 0.5f, 0f));
        var body = car.Body();
        body.Constraints = RigidbodyConstraints.FreezeAll;
        using var t = new TestGame(_ => [Scenery.Ground(), car]);
        t.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), car.Transform.Position);

        body.Constraints -= RigidbodyConstraints.FreezePositionX;
        body.Constraints -= RigidbodyConstraints.FreezePositionZ;
        // 126 less 2 for X and 8 for Z leaves 4 for the Y position and 112 for the rotations.
        Assert.Equal(116, (int)body.Constraints);
        Assert.True(body.Constraints == 116);

        for (int frame = 0; frame < 60; frame++)
        {
            // Set anew before each step, so contact with the ground cannot wear the speed down.
            // Sixty steps of 1/60 s give about 1 unit in X and 3 in Z, while the Y speed and the
            // torque must do nothing.
            body.Velocity = new Vector3(1f, 2f, 3f);
            body.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.Impulse);
            t.Step();
        }

        var p = car.Transform.Position;
        Assert.InRange(p.X, 0.9f, 1.1f);
        Assert.Equal(0.5f, p.Y);
        Assert.InRange(p.Z, 2.8f, 3.2f);
        Assert.Equal(Quaternion.Identity, car.Transform.Rotation);
    }

    /// <summary>
    /// A velocity change ignores the mass, an impulse is divided by it: 3 on a mass of 4 gives
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Impulse, 3f, 0.75f)]
    public void InstantForceModesChangeTheVelocityAtOnce(ForceMode mode, float light, float heavy)
    {
        var a = Scenery.Box("Light", new Vector3(0f, 5f, 0f), gravity: false, mass: 1f);
        var b = Scenery.Box("Heavy", new Vector3(5f, 5f, 0f), gravity: false, mass: 4f);
        using var t = new TestGame(_ => [a, b]);
        t.Step();

        a.Body().AddForce(new Vector3(3f, 0f, 0f), mode);
        b.Body().AddForce(new Vector3(3f, 0f, 0f), mode);

        // Read before any further step, so the call itself must have changed the velocity.
        Assert.Equal(light, a.Body().Velocity.X, 4);
        Assert.Equal(heavy, b.Body().Velocity.X, 4);
        t.StepSeconds(1f);
        Assert.Equal(light, a.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f, 6f)]
    [InlineData(ForceMode.Force, 4f, 1.5f)]
    [InlineData(ForceMode.Acceleration, 4f, 6f)]
    public void AContinuousForceHeldForOneSecondGivesItsImpulseOverTheMass(ForceMode mode, float mass, float expected)
    {
        var box = Scenery.Box("Box", new Vector3(0f, 5f, 0f), gravity: false, mass: mass);
        var shove = box.AddComponent<Shove>();
        shove.force = new Vector3(6f, 0f, 0f);
        shove.mode = mode;
        // Sixty steps of 1/60 s make one second of pushing: a force of 6 on a mass of 4 gives 1.5,
        // an acceleration of 6 gives 6 whatever the mass. The second after that must leave the
        // speed as it is.
        shove.stepsLeft = 60;
        using var t = new TestGame(_ => [box]);

        t.StepSeconds(2f);

        Assert.Equal(expected, box.Body().Velocity.X, 3);
    }

    [Fact]
    public void MovingTheTransformOrItsParentMovesTheBody()
    {
        var ground = Scenery.Ground();
        var rig = new SceneObject("Rig");
        var box = Scenery.Box("Box", new Vector3(0f, 0.5f, 0f));
        box.Transform.SetParent(rig.Transform);
        using var t = new TestGame(_ => [ground, rig]);
        t.StepSeconds(2f);
        // The body has to be asleep here, so that the move below also proves that a changed
        // transform reaches a resting body.
        Assert.True(box.Body().IsSleeping());

        box.Transform.Position = new Vector3(3f, 0.5f, 0f);
        t.Step();
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(3f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box.Box(), hit.Collider);

        // The box keeps its offset from the rig, so it must arrive at (3, 0.5, 10), and the last
        // ray checks that its collider went along.
        rig.Transform.Position = new Vector3(0f, 0f, 10f);
        t.StepSeconds(1f);
        Assert.InRange(box.Transform.Position.Z, 9.99f, 10.01f);
        Assert.InRange(box.Transform.Position.X, 2.99f, 3.01f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(3f, 5f, 10f), -Vector3.UnitY), out hit));
        Assert.Same(box.Box(), hit.Collider);
    }
}
