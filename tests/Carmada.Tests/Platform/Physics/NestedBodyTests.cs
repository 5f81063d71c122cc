/*
 * Checks which movements pass from a parent body to the bodies nested below it. Simulated motion
 * of a parent leaves a dynamic child body where it is, while a kinematic child at rest rides
 * along, and a position written by game code carries the children with it. Most scenes come from
 * Figure, whose pelvis is driven by Drive, and only the topmost object is handed to TestGame
 * because the rest hang below it. Where a test casts a ray, it does so to confirm that the
 * collider in the physics world agrees with the transform.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>Bodies under other bodies: the parent's simulated motion must not drag or teleport them.</summary>
public sealed class NestedBodyTests
{
    /// <summary>Sets its body's velocity every physics step, as a walking figure does.</summary>
    sealed class Drive : Behaviour
    {
        public Vector3 velocity;
        /// <summary>
        /// Setting the velocity again each step keeps the speed constant, whatever the simulation
        /// did to it in the step before.
        /// </summary>
        public override void FixedUpdate() => GetComponent<RigidBody>()!.Velocity = velocity;
    }

    /// <summary>A pelvis at the origin driven along +X at 5 units/s, with a limb body under it at x = 3, above the pelvis's path.</summary>
    static (SceneObject pelvis, SceneObject limb) Figure(bool kinematicLimb = false)
    {
        // Gravity is off for both boxes, so the only motion is what the tests give them. The
        // pelvis top is at y = 0.5 and the limb's underside at 2.5, so the pelvis passes below
        // without contact.
        var pelvis = Scenery.Box("Pelvis", Vector3.Zero, gravity: false);
        pelvis.AddComponent<Drive>().velocity = new Vector3(5f, 0f, 0f);
        var limb = Scenery.Box("Limb", new Vector3(3f, 3f, 0f), gravity: false);
        limb.Body().IsKinematic = kinematicLimb;
        // The parent stands unturned at the origin here, so the limb's local position equals its
        // world position of (3, 3, 0).
        limb.Transform.SetParent(pelvis.Transform);
        return (pelvis, limb);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AStillBodyUnderAMovingBodyStaysWhereItIs(int fps)
    {
        var (pelvis, limb) = Figure();
        using var t = new TestGame(_ => [pelvis]);

        t.RunSeconds(1f, fps);

        Assert.InRange(pelvis.Transform.Position.X, 4.9f, 5.1f);
        // A limb dragged along by the pelvis would end near x = 8.
        Assert.InRange(limb.Transform.Position.X, 2.99f, 3.01f);
        Assert.Equal(Vector3.Zero, limb.Body().Velocity);
        // By now the pelvis covers roughly x = 4.5 to 5.5, so a ray down at x = 3 can only meet
        // the limb.
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(3f, 5f, 0f), -Vector3.UnitY), out var hit), "the limb's collider stayed with the limb");
        Assert.Same(limb.Box(), hit.Collider);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABodyUnderAMovingBodyKeepsItsOwnMotion(int fps)
    {
        var (pelvis, limb) = Figure();
        using var t = new TestGame(_ => [pelvis]);
        t.Step();
        // Set only once, and the limb has no Drive, so the speed has to survive a second of its
        // parent's motion unaided. At 2 units/s that leads to z = 2.
        limb.Body().Velocity = new Vector3(0f, 0f, 2f);

        t.RunSeconds(1f, fps);

        var p = limb.Transform.Position;
        Assert.InRange(p.X, 2.99f, 3.01f);
        Assert.InRange(p.Z, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AKinematicBodyAtRestUnderAMovingBodyRidesAlong(int fps)
    {
        var (pelvis, limb) = Figure(kinematicLimb: true);
        using var t = new TestGame(_ => [pelvis]);

        t.RunSeconds(1f, fps);

        float pelvisX = pelvis.Transform.Position.X;
        Assert.InRange(pelvisX, 4.9f, 5.1f);
        // The distance is measured from the pelvis's actual position, so small differences in how
        // far it travelled do not matter. The limb must keep its starting offset of 3.
        Assert.InRange(limb.Transform.Position.X - pelvisX, 2.99f, 3.01f);
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(pelvisX + 3f, 5f, 0f), -Vector3.UnitY), out var hit), "the limb's body rode along");
        Assert.Same(limb.Box(), hit.Collider);
    }

    [Fact]
    public void AColliderWithoutABodyUnderANestedBodyMovesWithThatBody()
    {
        var (pelvis, limb) = Figure();
        // The hand starts 2 units from the limb along Z. The limb moves by -2 in one second, which
        // brings the hand to z = 0 and the limb to z = -2.
        var hand = new SceneObject("Hand", new Vector3(3f, 3f, 2f));
        hand.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        hand.Transform.SetParent(limb.Transform);
        using var t = new TestGame(_ => [pelvis]);
        t.Step();
        limb.Body().Velocity = new Vector3(0f, 0f, -2f);

        t.StepSeconds(1f);

        Assert.InRange(hand.Transform.Position.X, 2.99f, 3.01f);
        Assert.InRange(hand.Transform.Position.Z, -0.1f, 0.1f);
        // The limb then covers about z = -2.5 to -1.5 and the pelvis is near x = 5, so the hand is
        // the only thing under this ray.
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(3f, 5f, hand.Transform.Position.Z), -Vector3.UnitY), out var hit));
        Assert.Same(hand.GetComponent<BoxCollider>(), hit.Collider);
        // The collider belongs to the nearest body above it, the limb, although the pelvis is a
        // body further up the same chain.
        Assert.Same(limb.Body(), hit.Collider!.AttachedRigidbody);
    }

    [Fact]
    public void GameCodeMovingAParentBodyOrANestedBodyIsATeleport()
    {
        var (pelvis, limb) = Figure();
        // With Drive off the pelvis has no velocity, so the written positions are the only cause
        // of movement.
        pelvis.GetComponent<Drive>()!.Enabled = false;
        using var t = new TestGame(_ => [pelvis]);
        t.Step();

        // Written through the transform, the move shifts the whole hierarchy: the limb goes from
        // (3, 3, 0) to (3, 3, 10).
        pelvis.Transform.Position = new Vector3(0f, 0f, 10f);
        t.Step();
        Assert.InRange(limb.Transform.Position.Z, 9.99f, 10.01f);
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(3f, 5f, 10f), -Vector3.UnitY), out var hit), "the limb went with its parent");
        Assert.Same(limb.Box(), hit.Collider);

        limb.Transform.Position = new Vector3(-4f, 3f, 10f);
        t.Step();
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(-4f, 5f, 10f), -Vector3.UnitY), out hit), "the limb's body went where it was put");
        Assert.Same(limb.Box(), hit.Collider);
        // Moving the child must not act back on its parent.
        Assert.InRange(pelvis.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void DynamicBodiesUnderAKinematicBodyMovedByTheGameGoWithItAndUnderOneMovedByVelocityDoNot()
    {
        var carrier = Scenery.Box("Carrier", Vector3.Zero, gravity: false);
        carrier.Body().IsKinematic = true;
        var crate = Scenery.Box("Crate", new Vector3(0f, 2f, 0f), gravity: false);
        crate.Transform.SetParent(carrier.Transform);
        using var t = new TestGame(_ => [carrier]);
        t.Step();

        // The same carrier is moved in two ways. This position write takes the crate along to x =
        // 4; the velocity set afterwards moves the carrier alone, so the crate keeps x = 4 and
        // stays at z = 0 while the carrier reaches z = 3.
        carrier.Transform.Position = new Vector3(4f, 0f, 0f);
        t.Step();
        Assert.InRange(crate.Transform.Position.X, 3.99f, 4.01f);

        carrier.Body().Velocity = new Vector3(0f, 0f, 3f);
        t.StepSeconds(1f);
        Assert.InRange(carrier.Transform.Position.Z, 2.9f, 3.1f);
        Assert.InRange(crate.Transform.Position.Z, -0.01f, 0.01f);
        Assert.InRange(crate.Transform.Position.X, 3.99f, 4.01f);
    }

    [Fact]
    public void AChainOfThreeBodiesEachKeepsItsOwnMotion()
    {
        var root = Scenery.Box("Root", Vector3.Zero, gravity: false);
        root.AddComponent<Drive>().velocity = new Vector3(5f, 0f, 0f);
        var middle = Scenery.Box("Middle", new Vector3(0f, 3f, 0f), gravity: false);
        middle.AddComponent<Drive>().velocity = new Vector3(0f, 0f, 2f);
        middle.Transform.SetParent(root.Transform);
        var tip = Scenery.Box("Tip", new Vector3(0f, 6f, 0f), gravity: false);
        // The tip has no Drive and should not move at all. If it inherited the motion of both
        // bodies above it, it would end near (5, 6, 2) instead of (0, 6, 0).
        tip.Transform.SetParent(middle.Transform);
        using var t = new TestGame(_ => [root]);

        t.StepSeconds(1f);

        Assert.InRange(root.Transform.Position.X, 4.9f, 5.1f);
        Assert.InRange(middle.Transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(middle.Transform.Position.Z, 1.9f, 2.1f);
        Assert.InRange(Vector3.Distance(tip.Transform.Position, new Vector3(0f, 6f, 0f)), 0f, 0.01f);
    }
}
