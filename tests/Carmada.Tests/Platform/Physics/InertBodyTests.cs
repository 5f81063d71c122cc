using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>
/// Kinematic bodies without colliders or joints, carried under a moving body and turned by the game (a ragdoll in a
/// walking figure): the world leaves them be while they are so, and they are where their objects are the moment
/// they get a collider or turn dynamic.
/// </summary>
public sealed class InertBodyTests
{
    const float Speed = 3f;

    /// <summary>Drives the carrier along +X at a steady speed and swings the limb a little, as a walk does.</summary>
    sealed class Walk : Behaviour
    {
        public RigidBody carrier = null!;
        public Transform limb = null!;
        public bool swing = true;
        float time;

        public override void FixedUpdate()
        {
            time += Game.Time.FixedDeltaTime;
            carrier.Velocity = new Vector3(Speed, 0f, 0f);
            if (swing) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f * MathF.Sin(time * 6f));
        }
    }

    sealed record Rig(SceneObject Carrier, SceneObject Limb, BoxCollider LimbCollider);

    /// <summary>A carrier gliding at 2 units up with a limb hanging below it, whose collider starts switched off.</summary>
    static Rig Build(SceneObject root)
    {
        var carrier = new SceneObject("Carrier", new Vector3(0f, 2f, 0f));
        carrier.Transform.SetParent(root.Transform, keepWorld: true);
        var body = carrier.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var limb = new SceneObject("Limb", carrier.Transform);
        limb.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        limb.AddComponent<RigidBody>().IsKinematic = true;
        var box = limb.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        box.Enabled = false;
        var walk = root.AddComponent<Walk>();
        walk.carrier = body;
        walk.limb = limb.Transform;
        return new Rig(carrier, limb, box);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ACarriedLimbSwitchedOnIsHitWhereItsObjectIs(int fps)
    {
        Rig rig = null!;
        using var t = new TestGame(_ =>
        {
            var root = new SceneObject("Root");
            rig = Build(root);
            return [root];
        });
        t.RunSeconds(1f, fps);
        rig.LimbCollider.Enabled = true;
        t.Step();

        var at = rig.Limb.Transform.Position;
        Assert.InRange(at.X, Speed * 0.8f, Speed * 1.3f);
        var ray = new Ray(at + new Vector3(0f, -3f, 0f), Vector3.UnitY);
        Assert.True(t.Game.Physics.Raycast(ray, out var hit, 3f));
        Assert.Same(rig.LimbCollider, hit.Collider);
        Assert.InRange(hit.Point.X, at.X - 0.25f, at.X + 0.25f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ACarriedLimbLetGoMovesOnFromItsObjectAtTheCarriersSpeed(int fps)
    {
        Rig rig = null!;
        using var t = new TestGame(_ =>
        {
            var root = new SceneObject("Root");
            rig = Build(root);
            return [root];
        });
        t.RunSeconds(1f, fps);
        var before = rig.Limb.Transform.Position;
        rig.Carrier.Transform.Parent!.SceneObject.GetComponent<Walk>()!.swing = false;
        var limbBody = rig.Limb.GetComponent<RigidBody>()!;
        limbBody.UseGravity = false;
        limbBody.IsKinematic = false;
        rig.LimbCollider.Enabled = true;
        Assert.InRange(limbBody.Velocity.X, Speed * 0.9f, Speed * 1.1f);

        t.StepSeconds(0.5f);
        var after = rig.Limb.Transform.Position;
        // Neither snapped back to where the body was first placed nor left standing: it glides on with the carrier.
        Assert.InRange(after.X - before.X, Speed * 0.5f * 0.8f, Speed * 0.5f * 1.2f);
        Assert.InRange(after.Y, 0.7f, 1.3f);
    }
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ACarriedLimbGivenAVelocityOfItsOwnSetsOffFromItsObject(int fps)
    {
        Rig rig = null!;
        using var t = new TestGame(_ =>
        {
            var root = new SceneObject("Root");
            rig = Build(root);
            return [root];
        });
        rig.Carrier.Transform.Parent!.SceneObject.GetComponent<Walk>()!.swing = false;
        t.RunSeconds(1f, fps);
        var start = rig.Limb.Transform.Position;
        rig.Limb.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 2f);

        t.RunSeconds(0.5f, fps);
        var at = rig.Limb.Transform.Position;
        // A kinematic body on a course of its own keeps it: off from where its object was, not from where the carrier started.
        Assert.InRange(at.X, start.X - 0.1f, start.X + 0.1f);
        Assert.InRange(at.Z - start.Z, 2f * 0.5f * 0.85f, 2f * 0.5f * 1.15f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ASwingingLimbIsDrawnWithItsCarrierBetweenSteps(int fps)
    {
        Rig rig = null!;
        using var t = new TestGame(_ =>
        {
            var root = new SceneObject("Root");
            rig = Build(root);
            return [root];
        });
        t.RunSeconds(0.5f, fps);
        for (int i = 0; i < fps / 2; i++)
        {
            t.game.Frame(1f / fps);
            // The limb hangs from the carrier's middle, so whatever its swing it is drawn right below the carrier.
            float carrierX = rig.Carrier.Transform.RenderPosition.X, limbX = rig.Limb.Transform.RenderPosition.X;
            Assert.True(MathF.Abs(carrierX - limbX) < 1e-4f, $"frame {i}: carrier drawn at x {carrierX}, limb at {limbX}");
        }
    }
}
