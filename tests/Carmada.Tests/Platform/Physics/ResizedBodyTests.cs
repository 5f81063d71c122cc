using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>A body whose collider grows or shrinks with its object's scale spins as its present size says.</summary>
public sealed class ResizedBodyTests
{
    /// <summary>Inertia of a solid box of this mass and size about its own axis.</summary>
    static Vector3 BoxInertia(float mass, Vector3 size) => mass / 12f * new Vector3(
        size.Y * size.Y + size.Z * size.Z, size.X * size.X + size.Z * size.Z, size.X * size.X + size.Y * size.Y);

    static SceneObject Prop(Vector3 position, float mass)
    {
        var prop = new SceneObject("Prop", position);
        var body = prop.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        prop.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.4f);
        return prop;
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    [InlineData(60, false)]
    public void ABodyShownWhileScaledToNothingAndGrownBackSpinsAsItsFullSizeSays(int hz, bool hiddenWhileSmall)
    {
        var prop = Prop(new Vector3(0f, 2f, 0f), mass: 0.5f);
        using var t = new TestGame(_ => [prop]);
        float dt = 1f / hz;
        t.Game.Frame(dt);

        // Shrunk away and hidden (or only shrunk), then stood up again and grown back over a few frames.
        prop.Transform.LocalScale = Vector3.Zero;
        t.Game.Frame(dt);
        if (hiddenWhileSmall)
        {
            prop.SetActive(false);
            t.Game.Frame(dt);
            prop.SetActive(true);
            t.Game.Frame(dt);
        }
        for (int i = 1; i <= 5; i++)
        {
            prop.Transform.LocalScale = new Vector3(i / 5f);
            t.Game.Frame(dt);
        }
        for (int i = 0; i < hz / 10; i++) t.Game.Frame(dt);

        // A torque impulse of I·ω about each axis spins the full-size box at ω.
        var spin = new Vector3(3f, 2f, 1f);
        var body = prop.Body();
        body.AngularVelocity = Vector3.Zero;
        body.AddTorque(BoxInertia(0.5f, new Vector3(0.4f, 0.6f, 0.4f)) * spin, ForceMode.Impulse);
        var got = body.AngularVelocity;

        Assert.True(Vector3.Distance(spin, got) < 0.05f, $"spun at {got}, wanted {spin}");
        t.Game.Frame(dt);
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.Contains("blew up"));
    }

    [Fact]
    public void ABodyShrunkToATenthKeepsTheSpinOfItsFullSizeAndTakesANewOneWhenItGrowsPastIt()
    {
        var full = Prop(new Vector3(-2f, 2f, 0f), mass: 1f);
        var resized = Prop(new Vector3(2f, 2f, 0f), mass: 1f);
        using var t = new TestGame(_ => [full, resized]);
        t.Step();
        resized.Transform.LocalScale = new Vector3(0.1f);
        t.Step();
        float SpinRatio()
        {
            full.Body().AngularVelocity = Vector3.Zero;
            resized.Body().AngularVelocity = Vector3.Zero;
            full.Body().AddTorque(new Vector3(0f, 0.01f, 0f), ForceMode.Impulse);
            resized.Body().AddTorque(new Vector3(0f, 0.01f, 0f), ForceMode.Impulse);
            return resized.Body().AngularVelocity.Y / full.Body().AngularVelocity.Y;
        }

        Assert.InRange(SpinRatio(), 0.99f, 1.01f);
        resized.Transform.LocalScale = new Vector3(2f);
        t.Step();
        // Twice the size: four times the inertia.
        Assert.InRange(SpinRatio(), 0.24f, 0.26f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AReleasedRagdollShrinkingAwayToNothingStaysWholeAndCalm(int fps)
    {
        var figure = new Ragdoll(Vector3.Zero, new Vector3(0f, 0f, 2f));
        using var t = new TestGame(_ => [Scenery.Ground(), figure.root]);
        t.RunSeconds(0.5f, fps);
        figure.Release(impulse: 4f);
        t.RunSeconds(1.5f, fps);

        float fastestSpin = 0f;
        for (int frame = 0; frame <= fps / 3; frame++)
        {
            // Down to a speck: a subtree scaled to exactly nothing has no pose to write back.
            figure.root.Transform.LocalScale = new Vector3(MathF.Max(0.01f, 1f - frame * 3f / fps));
            t.Game.Frame(1f / fps);
            foreach (var body in figure.bodies) fastestSpin = MathF.Max(fastestSpin, body.AngularVelocity.Length());
        }

        Assert.DoesNotContain(t.Game.Log.Lines, l => l.Contains("blew up"));
        Assert.True(fastestSpin < 100f, $"a limb spun at {fastestSpin} rad/s while it shrank");
        Assert.All(figure.bodies, b => Assert.True(float.IsFinite(b.Transform.Position.Y) && b.Transform.Position.Y > -0.5f,
            $"{b.Name} ended at {b.Transform.Position}"));
    }
}
