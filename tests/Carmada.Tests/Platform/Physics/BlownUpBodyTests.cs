/*
 * Gives a body absurd or NaN speeds and checks that the physics brings it back near where it was,
 * with finite, moderate speeds and one log line naming it. A second test makes sure that a fast
 * but plausible body is not treated that way. Both drop a capsule from Limb over the shared ground
 * and read the outcome from its transform, its body and the game's log.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class BlownUpBodyTests
{
    static SceneObject Limb(Vector3 position)
    {
        var limb = new SceneObject("Limb");
        limb.Transform.Position = position;
        limb.AddComponent<CapsuleCollider>();
        limb.AddComponent<RigidBody>();
        return limb;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(60, float.NaN, 0f)]
    [InlineData(144, float.NaN, 0f)]
    [InlineData(60, 1e12f, 0f)]
    [InlineData(144, 1e12f, 0f)]
    [InlineData(60, 0f, float.NaN)]
    [InlineData(144, 0f, 1e12f)]
    public void ABlownUpBodyIsPutBackAtRestAndNamedOnce(int hz, float speed, float spin)
    {
        var limb = Limb(new Vector3(0f, 1.2f, 0f));
        using var t = new TestGame(_ => [Scenery.Ground(), limb]);
        float dt = 1f / hz;
        // Half a second of frames, 30 at 60 Hz, so the position noted next comes from normal
        // simulation.
        for (int i = 0; i < hz / 2; i++) t.Game.Frame(dt);
        var before = limb.Transform.Position;

        // Twice, to show the log names the body only once.
        for (int blowUp = 0; blowUp < 2; blowUp++)
        {
            // Each data row spoils either the speed or the spin and sets the other to zero. The
            // minus sign drives the huge speeds down into the ground.
            limb.Body().Velocity = new Vector3(speed, -speed, speed);
            limb.Body().AngularVelocity = new Vector3(spin, spin, -spin);
            for (int i = 0; i < hz; i++) t.Game.Frame(dt);
        }

        var body = limb.Body();
        Assert.True(Finite(limb.Transform.Position), $"position {limb.Transform.Position}");
        // NaN compares as false, so a broken position cannot slip through this check, nor a broken
        // length through the two below.
        Assert.True(Vector3.Distance(before, limb.Transform.Position) < 1f, $"moved from {before} to {limb.Transform.Position}");
        Assert.True(Finite(body.Velocity) && body.Velocity.Length() < 100f, $"velocity {body.Velocity}");
        Assert.True(Finite(body.AngularVelocity) && body.AngularVelocity.Length() < 100f, $"spin {body.AngularVelocity}");
        var line = Assert.Single(t.Game.Log.Lines, l => l.Contains("blew up"));
        Assert.Contains("Limb", line);
    }

    [Fact]
    public void ABodyAtGameSpeedsIsLeftAlone()
    {
        var limb = Limb(new Vector3(0f, 3f, 0f));
        using var t = new TestGame(_ => [Scenery.Ground(), limb]);
        t.Step();
        limb.Body().Velocity = new Vector3(80f, 0f, 0f);
        t.Step();
        // After one step the body must have kept nearly all of its 80, so it was neither reset nor
        // clamped.
        Assert.True(limb.Body().Velocity.X > 70f, $"velocity {limb.Body().Velocity}");
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.Contains("blew up"));
    }
}
