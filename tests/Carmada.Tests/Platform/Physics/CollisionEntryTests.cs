/*
 * Checks what each side is told when a body lands: the other's collider, body and object, the
 * relative velocity and the normal. The objects carry a log component that gathers their
 * collisions, and the tests step the game until the fall is over and read both logs. A contact is
 * reported once, and if the collider sits on a child, the object holding the RigidBody hears of it
 * too.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class CollisionEntryTests
{
    [Fact]
    public void ABoxLandingOnTheGroundTellsBothOnceWhoHitThem()
    {
        var ground = Scenery.Ground();
        var box = Scenery.Box("Box", new Vector3(0f, 3f, 0f));
        using var t = new TestGame(_ => [ground, box]);

        // The box falls from 3 to its resting height of 0.5, which takes about 0.7 seconds, so it
        // has landed by now.
        t.StepSeconds(1.5f);
        var onBox = Assert.Single(box.Log().collisions);
        Assert.Same(ground.Box(), onBox.collider);
        // The ground has no RigidBody, so the box gets null here but still learns the collider and
        // the object.
        Assert.Null(onBox.rigidbody);
        Assert.Same(ground, onBox.sceneObject);
        // The ground, seen from the falling box, comes up at the landing speed, √(2·g·2.5) ≈ 7 m/s.
        Assert.InRange(onBox.relativeVelocity.Y, 6f, 7.5f);
        Assert.True(Vector3.Dot(onBox.normal, Vector3.UnitY) > 0.99f, $"normal {onBox.normal} points up to the box");

        var onGround = Assert.Single(ground.Log().collisions);
        Assert.Same(box.Box(), onGround.collider);
        Assert.Same(box.Body(), onGround.rigidbody);
        Assert.Same(box, onGround.sceneObject);
        // Velocity is the other's relative to the receiver, so the ground sees the box come down
        // at about -7 where the box saw +7. The normal turns round in the same way.
        Assert.InRange(onGround.relativeVelocity.Y, -7.5f, -6f);
        Assert.True(Vector3.Dot(onGround.normal, -Vector3.UnitY) > 0.99f);

        // Resting, sleeping and waking again is all the same contact.
        t.StepSeconds(3f);
        // If the box were not asleep, WakeUp would do nothing and the single-contact checks below
        // would prove less.
        Assert.True(box.Body().IsSleeping());
        box.Body().WakeUp();
        t.StepSeconds(0.5f);
        Assert.Single(box.Log().collisions);
        Assert.Single(ground.Log().collisions);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ACollisionReachesTheRigidBodyObjectWhenTheColliderSitsOnAChild()
    {
        var ground = Scenery.Ground();
        var car = new SceneObject("Car", new Vector3(0f, 2f, 0f));
        // The body is on the parent and the only collider on the child, and both have a log, so
        // each object's share of the event can be checked.
        car.AddComponent<RigidBody>();
        car.AddComponent<PhysicsLog>();
        var bumper = new SceneObject("Bumper", car.Transform);
        bumper.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        bumper.AddComponent<PhysicsLog>();
        using var t = new TestGame(_ => [ground, car]);

        t.StepSeconds(2f);

        Assert.Same(car.Body(), bumper.Box().AttachedRigidbody);
        Assert.Same(ground.Box(), Assert.Single(bumper.Log().collisions).collider);
        Assert.Same(ground.Box(), Assert.Single(car.Log().collisions).collider);
        // The ground is given the parent's body, although the collider that touched it belongs to
        // the child.
        Assert.Same(car.Body(), Assert.Single(ground.Log().collisions).rigidbody);
        // The bumper's bottom rests on the ground: the car stands 0.5 above it.
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
    }
}
