/*
 * Checks how a kinematic body behaves when moved through MovePosition and MoveRotation, and
 * contrasts that with MovePosition on a dynamic body. Small behaviours attached to the car issue
 * one move request per FixedUpdate, and the tests then advance a TestGame and read the resulting
 * pose, velocity and contacts. Behaviours and their settings are put in place before the TestGame
 * is built around the root objects. The tests that take fps repeat the same motion at three frame
 * rates and expect the same outcome.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>Kinematic bodies moved by MovePosition / MoveRotation travel by velocity and push what they meet.</summary>
public sealed class KinematicMotionTests
{
    /// <summary>Moves its kinematic body along a straight line each physics step, as a traffic car does.</summary>
    sealed class Traffic : Behaviour
    {
        public Vector3 velocity;
        /// <summary>
        /// The infinite default means the comparison in FixedUpdate never holds, so a car without a
        /// limit drives on for the whole test.
        /// </summary>
        public float stopAtX = float.PositiveInfinity;
        public override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            var next = body.Position + velocity * Game.Time.FixedDeltaTime;
            // The limit is tested on the next target, not on the present position, so no target
            // beyond stopAtX is requested. Once this returns, the body gets no further move
            // requests.
            if (next.X > stopAtX) return;
            body.MovePosition(next);
        }
    }

    /// <summary>A kinematic car body 2 x 1 x 1 resting on the ground at x = -4.</summary>
    static SceneObject Car()
    {
        var car = new SceneObject("Car", new Vector3(-4f, 0.5f, 0f));
        car.AddComponent<RigidBody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
        return car;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AKinematicCarMovedEachStepSweepsRestingPropsAheadOfIt(int fps)
    {
        var ground = Scenery.Ground();
        var car = Car();
        car.AddComponent<Traffic>().velocity = new Vector3(4f, 0f, 0f);
        var props = new[]
        {
            Scenery.Box("Prop1", new Vector3(0f, 0.5f, 0f)),
            Scenery.Box("Prop2", new Vector3(1.2f, 0.5f, 0.1f)),
            Scenery.Box("Prop3", new Vector3(2.4f, 0.5f, -0.1f)),
        };
        using var t = new TestGame(_ => [ground, car, .. props]);
        t.Step();
        // The props must be at rest first; otherwise a later displacement could come from their
        // own settling and not from the car.
        Assert.All(props, p => Assert.True(p.Body().IsSleeping() || p.Body().Velocity.Length() < 0.1f));

        t.RunSeconds(2f, fps);

        // From x = -4 at 4 units/s, two seconds bring the car to about x = 4. The range leaves
        // room for the extra step above and for step rounding.
        float carX = car.Transform.Position.X;
        Assert.InRange(carX, 3.8f, 4.2f);
        foreach (var prop in props)
        {
            // The car reaches 1 ahead of its centre and a unit prop 0.5 back from its own, so they
            // touch at 1.5 apart along X. Sideways the halves are 0.5 and 0.5, touching at 1.0.
            // Both limits below sit 0.1 inside those distances.
            var p = prop.Transform.Position;
            // Pushed out of the car's way: ahead of its front, or to its side.
            bool ahead = p.X > carX + 1.4f;
            bool aside = MathF.Abs(p.Z) > 0.9f;
            Assert.True(ahead || aside, $"{prop.Name} at {p} was not swept by the car at x = {carX}");
        }
    }

    [Fact]
    public void AMovedKinematicBodyReadsItsTravelVelocityThenStopsAtItsLastTarget()
    {
        var car = Car();
        var traffic = car.AddComponent<Traffic>();
        traffic.velocity = new Vector3(3f, 0f, 0f);
        traffic.stopAtX = 0f;
        var log = car.AddComponent<PhysicsLog>();
        using var t = new TestGame(_ => [car]);

        // The trip from -4 to 0 takes about 1.33 s at 3 units/s, so after 0.5 s the car is still
        // moving and after a further 2 s it has long stopped.
        t.StepSeconds(0.5f);
        Assert.Equal(3f, car.GetComponent<RigidBody>()!.Velocity.X, 3);

        t.StepSeconds(2f);
        var body = car.GetComponent<RigidBody>()!;
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The car may halt slightly short of 0, because a step that would pass the limit is
        // skipped whole and not shortened.
        Assert.InRange(car.Transform.Position.X, -0.06f, 0.001f);
        Assert.Empty(log.collisions);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AKinematicBodyTurnedByMoveRotationReachesTheTargetRotationAndStops(int fps)
    {
        var car = Car();
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var turner = car.AddComponent<Turner>();
        turner.target = target;
        using var t = new TestGame(_ => [car]);

        t.RunSeconds(1f, fps);

        var body = car.GetComponent<RigidBody>()!;
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // an error of about 1.6 degrees.
        Assert.True(Quaternion.Dot(car.Transform.Rotation, target) > 0.9999f, $"rotation {car.Transform.Rotation}");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.InRange(car.Transform.Position.X, -4.001f, -3.999f);
    }

    /// <summary>Turns its kinematic body a tenth of the way to the target each step, then holds it there.</summary>
    sealed class Turner : Behaviour
    {
        public Quaternion target;
        int steps;
        public override void FixedUpdate()
        {
            // The counter rises after the comparison, so the ten active calls see steps as 1 to 10
            // below. For a 90 degree target that gives 9, 18 and so on up to exactly 90, and later
            // calls request nothing.
            if (steps++ >= 10) return;
            var body = GetComponent<RigidBody>()!;
            body.MoveRotation(Quaternion.Slerp(Quaternion.Identity, target, steps / 10f));
        }
    }

    [Fact]
    public void MovePositionOnADynamicBodyPutsItThereAtOnce()
    {
        var box = Scenery.Box("Box", new Vector3(0f, 5f, 0f), gravity: false);
        using var t = new TestGame(_ => [box]);
        t.Step();

        box.Body().MovePosition(new Vector3(7f, 5f, 0f));

        // Read before any further step, so the new position must come from the call itself and not
        // from the simulation.
        Assert.Equal(new Vector3(7f, 5f, 0f), box.Transform.Position);
        t.Step();
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(7f, 9f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box.Box(), hit.Collider);
        // The jump of 7 units must not be turned into a velocity. Gravity is off, so nothing else
        // could give the box one.
        Assert.Equal(Vector3.Zero, box.Body().Velocity);
    }
}
