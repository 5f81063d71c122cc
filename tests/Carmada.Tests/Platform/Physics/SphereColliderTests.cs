using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class SphereColliderTests
{
    /// <summary>A ball with a rigid body: radius 0.5 on an object scaled (1, 2, 1), so 1 unit in the world.</summary>
    static SceneObject Ball(Vector3 position, Vector3 center = default)
    {
        var ball = new SceneObject("Ball", position);
        ball.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        ball.AddComponent<RigidBody>();
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = center;
        ball.AddComponent<PhysicsLog>();
        return ball;
    }

    [Theory]
    [InlineData(30, 0f)]
    [InlineData(60, 0f)]
    [InlineData(144, 0f)]
    [InlineData(60, 0.25f)]
    public void ADroppedBallLandsOnTheGroundAndRestsOnItsRadius(int fps, float centerY)
    {
        var ground = Scenery.Ground();
        var ball = Ball(new Vector3(0f, 4f, 0f), new Vector3(0f, centerY, 0f));
        using var t = new TestGame(_ => [ground, ball]);

        t.RunSeconds(3f, fps);

        // The centre offset is in local units: on the object scaled 2 in Y it lies 2 * centerY above the origin.
        float restingCentre = ball.Transform.TransformPoint(ball.GetComponent<SphereCollider>()!.Center).Y;
        Assert.InRange(restingCentre, 0.97f, 1.03f);
        Assert.Single(ball.Log().collisions);
        Assert.Same(ground, ball.Log().collisions[0].sceneObject);
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.InRange(hit.Point.Y, restingCentre + 0.97f, restingCentre + 1.03f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void APushedBallRollsAlongTheGround(int fps)
    {
        var ground = Scenery.Ground();
        var ball = Ball(new Vector3(-10f, 1f, 0f));
        using var t = new TestGame(_ => [ground, ball]);
        t.Step();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(4f, 0f, 0f);

        t.RunSeconds(1.5f, fps);

        var body = ball.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.X > 2f, $"the ball stopped: {body.Velocity}");
        Assert.True(ball.Transform.Position.X > -6f);
        Assert.InRange(ball.Transform.Position.Y, 0.97f, 1.03f);
        // Rolling without slipping: the spin about -Z matches the speed over the radius.
        Assert.InRange(-body.AngularVelocity.Z / body.Velocity.X, 0.9f, 1.1f);
    }
}
