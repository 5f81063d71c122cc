/*
 * Checks how hinge and ball-socket joints hold bodies, let go and take hold again, and how they
 * affect collisions between the bodies they link. Each test places boxes from Scenery, adds joints
 * before the TestGame starts, steps it and then measures poses. IsJoined tells whether a joint is
 * in force, and the gap between WorldAnchor and ConnectedWorldAnchor tells how well it holds.
 * Anchors are given in the space of the joint's own body, so a box's position plus its anchor
 * gives the joint point while the box is unturned.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class JointTests
{
    /// <summary>Spins its body about world Y every physics step.</summary>
    sealed class Spin : Behaviour
    {
        public float rate;
        public override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            // Set afresh in each step, so a limit has to hold against a drive that does not let
            // up, not just stop a single push.
            body.AngularVelocity = new Vector3(0f, rate, 0f);
        }
    }

    /// <summary>A door 2 wide hinged to the world at its left edge (x = 0) about world Y, free to swing from -30 to 60 degrees.</summary>
    static SceneObject Door()
    {
        var door = Scenery.Box("Door", new Vector3(1f, 1f, 0f), gravity: false);
        door.Box().Size = new Vector3(2f, 2f, 0.1f);
        var hinge = door.AddComponent<HingeJoint>();
        // In the door's own space: its centre is at x = 1, so -1 puts the hinge line at world x =
        // 0.
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 60f;
        return door;
    }

    /// <summary>
    /// Heading about world Y in degrees, from -180 to 180, read off the object's right-hand axis. A
    /// turn by a takes +X to (cos a, 0, -sin a), hence the minus on Z: at 60 degrees the axis is
    /// (0.5, 0, -0.87) and the result is 60 again.
    /// </summary>
    static float Yaw(SceneObject obj)
    {
        var forward = obj.Transform.Right;
        return MathF.Atan2(-forward.Z, forward.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// The sign of the spin picks the limit: positive drives the door to 60 degrees, negative to
    /// -30.
    /// </summary>
    [Theory]
    [InlineData(30, 3f, 60f)]
    [InlineData(60, 3f, 60f)]
    [InlineData(144, 3f, 60f)]
    [InlineData(30, -3f, -30f)]
    [InlineData(60, -3f, -30f)]
    [InlineData(144, -3f, -30f)]
    public void AHingeSwingsAboutItsAnchorAndStopsAtItsLimits(int fps, float spin, float limit)
    {
        var door = Door();
        door.AddComponent<Spin>().rate = spin;
        using var t = new TestGame(_ => [door]);

        t.RunSeconds(2f, fps);

        var hinge = door.GetComponent<HingeJoint>()!;
        Assert.True(hinge.IsJoined);
        // The angle is checked twice, once from the drawn-up pose and once as the hinge reports
        // it, so a wrong sign or zero point in either shows. The 4 degrees of play allow for the
        // drive pressing on the limit.
        Assert.InRange(Yaw(door), limit - 4f, limit + 4f);
        Assert.InRange(hinge.Angle, limit - 4f, limit + 4f);
        // The hinged edge stayed on the hinge line.
        var edge = door.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        // Height is left out because the hinge line runs along Y; just the distance from that line
        // counts.
        Assert.True(new Vector2(edge.X, edge.Z).Length() < 0.03f, $"the hinged edge wandered to {edge}");
    }

    [Fact]
    public void AJointLetsGoWhileABodyIsHiddenAndHoldsAgainFromWhereTheBodiesAreWhenItIsBack()
    {
        var anchor = Scenery.Box("Anchor", new Vector3(0f, 5f, 0f), gravity: false);
        anchor.Body().IsKinematic = true;
        var bob = Scenery.Box("Bob", new Vector3(0f, 3f, 0f));
        var joint = bob.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = anchor.Body();
        // Two above the bob's centre at y = 3, so the joint point is (0, 5, 0), the middle of the
        // anchor box.
        joint.Anchor = new Vector3(0f, 2f, 0f);
        joint.ConeAngle = 180f;
        using var t = new TestGame(_ => [anchor, bob]);

        t.StepSeconds(1f);
        Assert.True(joint.IsJoined);
        Assert.InRange(bob.Transform.Position.Y, 2.95f, 3.05f);

        anchor.SetActive(false);
        t.StepSeconds(0.5f);
        Assert.False(joint.IsJoined);
        // The bob hung at 3, so dropping by more than a unit shows that nothing holds it while the
        // anchor is hidden.
        Assert.True(bob.Transform.Position.Y < 2f, $"the bob hung on at {bob.Transform.Position}");

        bob.Transform.Position = new Vector3(0f, 3f, 0f);
        // The speed gained in the fall is cleared as well, so the bob starts from rest at its old
        // place when the joint is made again.
        bob.Body().Velocity = Vector3.Zero;
        // Moved while hidden, so the old and the new pose of the anchor give different joint
        // points and the check below can tell them apart.
        anchor.Transform.Position = new Vector3(4f, 5f, 0f);
        anchor.SetActive(true);
        t.StepSeconds(1f);
        Assert.True(joint.IsJoined);
        // Made again at the new pose: the bob swings under the moved anchor, 2 units from the joint point.
        Assert.InRange(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor), 0f, 0.02f);
        // The joint point stays at (0, 5, 0), where the bob's anchor was on the return, which is
        // (-4, 0, 0) in the moved box's space. An attachment kept from the first pose would lie at
        // (4, 5, 0) instead.
        Assert.InRange(Vector3.Distance(anchor.Transform.TransformPoint(joint.ConnectedAnchor), new Vector3(0f, 5f, 0f)), 0f, 0.001f);

        // Destroying the connected body has to release the joint too, though the joint's own
        // object stays.
        SceneObject.Destroy(anchor);
        t.StepSeconds(0.5f);
        Assert.False(joint.IsJoined);
    }

    [Fact]
    public void ASwitchedOffOrHiddenJointHoldsNothingUntilItIsBack()
    {
        var bob = Scenery.Box("Bob", new Vector3(0f, 3f, 0f));
        var joint = bob.AddComponent<BallSocketJoint>();
        // No ConnectedBody is set, so the world itself holds the bob, at first by the point (0, 5,
        // 0).
        joint.Anchor = new Vector3(0f, 2f, 0f);
        joint.ConeAngle = 180f;
        using var t = new TestGame(_ => [bob]);
        t.StepSeconds(0.5f);
        Assert.True(joint.IsJoined);
        Assert.InRange(bob.Transform.Position.Y, 2.97f, 3.03f);

        joint.Enabled = false;
        t.StepSeconds(0.5f);
        Assert.False(joint.IsJoined);
        Assert.True(bob.Transform.Position.Y < 2f, $"the bob hung on at {bob.Transform.Position}");

        joint.Enabled = true;
        t.Step();
        Assert.True(joint.IsJoined);
        // Taken after the joint has caught the fallen bob. From a height of 1.7, for example, the
        // world point expected below is about 3.7, well away from the first one at 5.
        float heldAt = bob.Transform.Position.Y;
        bob.SetActive(false);
        t.Step();
        Assert.False(joint.IsJoined);
        bob.SetActive(true);
        t.StepSeconds(0.5f);
        Assert.True(joint.IsJoined);
        // Held by the world at the point where it was made again, not where it was first made.
        Assert.InRange(joint.ConnectedAnchor.Y, heldAt + 1.9f, heldAt + 2.1f);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.02f);
    }

    [Fact]
    public void AKinematicBodyMovedByVelocityCarriesADynamicBodyHangingFromIt()
    {
        var anchor = Scenery.Box("Anchor", new Vector3(0f, 5f, 0f), gravity: false);
        anchor.Body().IsKinematic = true;
        var bob = Scenery.Box("Bob", new Vector3(0f, 3f, 0f));
        var joint = bob.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = anchor.Body();
        // One above the bob's centre gives y = 4, halfway between the two centres, so the joint
        // point lies off both of them.
        joint.Anchor = new Vector3(0f, 1f, 0f);
        using var t = new TestGame(_ => [anchor, bob]);
        t.Step();

        for (int step = 0; step < 120; step++)
        {
            // Each step aims 1/60 of a unit beyond the place reached so far; 120 steps make 2
            // units, the middle of the range checked below.
            anchor.Body().MovePosition(anchor.Transform.Position + new Vector3(1f / 60f, 0f, 0f));
            t.Step();
        }

        Assert.InRange(anchor.Transform.Position.X, 1.95f, 2.05f);
        // The range is wider than the anchor's because the bob may trail or swing; the tight check
        // is the one on the joint point below.
        Assert.InRange(bob.Transform.Position.X, 1.5f, 2.5f);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.02f);
    }

    [Fact]
    public void JoinedBodiesDoNotCollideWithEachOtherUnlessToldTo()
    {
        // Builds a fixed upper box with a lower one hanging from its centre: the anchor is 0.5
        // above 4.5, so the joint is at y = 5. The two pairs differ in EnableCollision and stand 5
        // apart along Z, which keeps them from meeting each other.
        SceneObject Pair(string name, float z, bool collide, out SceneObject upper)
        {
            upper = Scenery.Box(name + "Upper", new Vector3(0f, 5f, z), gravity: false);
            upper.Body().IsKinematic = true;
            // Overlapping the upper box by half its height.
            var lower = Scenery.Box(name + "Lower", new Vector3(0f, 4.5f, z));
            var joint = lower.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = upper.Body();
            joint.Anchor = new Vector3(0f, 0.5f, 0f);
            joint.ConeAngle = 180f;
            joint.EnableCollision = collide;
            return lower;
        }
        var apart = Pair("Apart", 0f, collide: false, out var apartUpper);
        var touching = Pair("Touching", 5f, collide: true, out var touchingUpper);
        using var t = new TestGame(_ => [apartUpper, apart, touchingUpper, touching]);

        t.StepSeconds(1f);

        Assert.Empty(apart.Log().collisions);
        // A contact between the overlapping boxes would push the lower one away, so staying near
        // 4.5 backs up the empty log.
        Assert.InRange(apart.Transform.Position.Y, 4.45f, 4.55f);
        // The control case: the same overlap is reported once collisions are enabled, so the empty
        // log above is not due to the layout.
        Assert.NotEmpty(touching.Log().collisions);
    }

    [Fact]
    public void PartsOfOneFigureNeverMeetAnotherPartEvenWithNoJointBetweenThemUntilTheFigureComesApart()
    {
        // A figure of three: the kinematic head holds the body beside it, which holds an arm that lies half inside the
        // head. No joint joins the arm and the head; a box that belongs to no figure lies half inside the arm.
        var head = Scenery.Box("Head", new Vector3(0f, 5f, 0f), gravity: false);
        head.Body().IsKinematic = true;
        var body = Scenery.Box("Body", new Vector3(0f, 5f, 1.5f), gravity: false);
        var neck = body.AddComponent<BallSocketJoint>();
        neck.ConnectedBody = head.Body();
        // Puts the neck at z = 0.75, midway between the head at 0 and the body at 1.5.
        neck.Anchor = new Vector3(0f, 0f, -0.75f);
        var arm = Scenery.Box("Arm", new Vector3(0.5f, 5f, 0.5f), gravity: false);
        var shoulder = arm.AddComponent<BallSocketJoint>();
        shoulder.ConnectedBody = body.Body();
        // Puts the shoulder at (0.5, 5, 1.5), on the body's side. The arm is thus tied to the head
        // only by way of the body, through two joints.
        shoulder.Anchor = new Vector3(0f, 0f, 1f);
        var stranger = Scenery.Box("Stranger", new Vector3(1.2f, 5f, 0.5f), gravity: false);
        using var t = new TestGame(_ => [head, body, arm, stranger]);

        t.StepSeconds(0.5f);
        Assert.DoesNotContain(arm.Log().collisions, c => c.sceneObject == head);
        // Shows that the arm does collide with others, so the missing report about the head comes
        // from their belonging together.
        Assert.Contains(arm.Log().collisions, c => c.sceneObject == stranger);

        // The shoulder lets go: the arm is a figure of its own, and the head it lies in pushes it out.
        shoulder.Enabled = false;
        var armAt = arm.Transform.Position;
        t.StepSeconds(0.5f);
        Assert.Contains(arm.Log().collisions, c => c.sceneObject == head);
        Assert.NotEqual(armAt, arm.Transform.Position);
    }

    [Fact]
    public void AJointMadeBetweenTwoKinematicBodiesHoldsOnceOneIsReleased()
    {
        var upper = Scenery.Box("Upper", new Vector3(0f, 5f, 0f), gravity: false);
        upper.Body().IsKinematic = true;
        var lower = Scenery.Box("Lower", new Vector3(0f, 3f, 0f));
        lower.Body().IsKinematic = true;
        var joint = lower.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = upper.Body();
        joint.Anchor = new Vector3(0f, 2f, 0f);
        using var t = new TestGame(_ => [upper, lower]);
        t.StepSeconds(0.5f);
        Assert.True(joint.IsJoined);
        // Exact equality is meant: between two kinematic bodies the joint may not move either of
        // them, not even by a rounding error.
        Assert.Equal(3f, lower.Transform.Position.Y);

        lower.Body().IsKinematic = false;
        // A sideways push makes the released box swing instead of hanging still, so the joint is
        // tested under load.
        lower.Body().Velocity = new Vector3(2f, 0f, 0f);
        t.StepSeconds(2f);

        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.02f);
        // The joint point is (0, 5, 0) and the anchor 2 long, so wherever the swing has got to,
        // the centre must be 2 away, give or take 0.03.
        Assert.InRange(Vector3.Distance(lower.Transform.Position, new Vector3(0f, 5f, 0f)), 1.97f, 2.03f);
    }
}
