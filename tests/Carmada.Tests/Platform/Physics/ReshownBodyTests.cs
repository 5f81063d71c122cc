using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>
/// A body that was hidden and is shown again (a pooled pedestrian, put away and sent out again) comes back as a
/// new one would: where its object is put, still, falling, landing and entering volumes exactly as a body made
/// at that moment; its joints hold again from the pose of the moment they are made.
/// </summary>
public sealed class ReshownBodyTests
{
    static readonly Vector3 UsedStart = new(-3f, 3f, 0f), NewStart = new(3f, 3f, 0f);

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ABodyShownAgainFallsLandsAndEntersVolumesExactlyAsANewBodyDoes(int fps)
    {
        var used = Scenery.Box("Used", new Vector3(-3f, 5f, 0f));
        var usedVolume = Scenery.Volume("Used Volume", new Vector3(-3f, 0.5f, 0f), new Vector3(1.5f, 1f, 1.5f));
        var newVolume = Scenery.Volume("New Volume", new Vector3(3f, 0.5f, 0f), new Vector3(1.5f, 1f, 1.5f));
        var ground = Scenery.Ground();
        using var t = new TestGame(_ => [ground, used, usedVolume, newVolume]);
        float dt = 1f / fps;

        // A life before: thrown sideways and spun, it hits the ground, then is put away while it tumbles.
        t.RunSeconds(0.2f, fps);
        used.Body().Velocity = new Vector3(4f, 2f, -3f);
        used.Body().AngularVelocity = new Vector3(3f, -5f, 2f);
        t.RunSeconds(0.8f, fps);
        used.SetActive(false);
        t.RunSeconds(0.3f, fps);
        Assert.Equal(Vector3.Zero, used.Body().Velocity);

        // Out again at its start, in the same frame as a new box appears at another start.
        used.Transform.Position = UsedStart;
        used.Transform.Rotation = Quaternion.Identity;
        used.SetActive(true);
        var fresh = t.Game.Instantiate(new ObjectTemplate("New", () => Scenery.Box("New", Vector3.Zero)), NewStart, Quaternion.Identity);
        foreach (var o in new[] { used, fresh, ground, usedVolume, newVolume })
        {
            o.Log().triggers.Clear();
            o.Log().collisions.Clear();
        }

        Assert.Equal(Vector3.Zero, used.Body().Velocity);
        Assert.Equal(Vector3.Zero, used.Body().AngularVelocity);
        Assert.Equal(fresh.Body().IsSleeping(), used.Body().IsSleeping());
        for (int frame = 0; frame < 2 * fps; frame++)
        {
            t.Game.Frame(dt);
            var a = used.Transform.Position - UsedStart;
            var b = fresh.Transform.Position - NewStart;
            Assert.True(Vector3.Distance(a, b) < 1e-4f, $"frame {frame}: the used box is {a} from its start, the new one {b}");
            float turn = Quaternion.Dot(used.Transform.Rotation, fresh.Transform.Rotation);
            Assert.True(MathF.Abs(turn) > 1f - 1e-5f, $"frame {frame}: turned {used.Transform.Rotation} against {fresh.Transform.Rotation}");
        }

        // Both came down onto the ground and rest on it, each through its own volume.
        Assert.InRange(used.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(fresh.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Single(used.Log().collisions, c => c.sceneObject == ground);
        Assert.Single(fresh.Log().collisions, c => c.sceneObject == ground);
        Assert.Equal(["Used"], usedVolume.TriggerNames());
        Assert.Equal(["New"], newVolume.TriggerNames());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void AHiddenBodyMeetsNothingAndReadsStill(int fps)
    {
        var hidden = Scenery.Box("Hidden", new Vector3(0f, 0.5f, 0f), gravity: false);
        var faller = Scenery.Box("Faller", new Vector3(0f, 3f, 0f));
        var volume = Scenery.Volume("Volume", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var ground = Scenery.Ground();
        using var t = new TestGame(_ => [ground, hidden, faller, volume]);
        t.RunSeconds(0.1f, fps);
        hidden.SetActive(false);
        volume.Log().triggers.Clear();
        hidden.Body().AddForce(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);

        t.RunSeconds(1.5f, fps);

        // The falling box went through where the hidden one stands, onto the ground, and nothing met the hidden one.
        Assert.InRange(faller.Transform.Position.Y, 0.45f, 0.55f);
        Assert.DoesNotContain(faller.Log().collisions, c => c.sceneObject == hidden);
        Assert.Empty(hidden.Log().collisions);
        Assert.Equal(["Faller"], volume.TriggerNames());
        Assert.Equal(new Vector3(0f, 0.5f, 0f), hidden.Transform.Position);
        Assert.Equal(Vector3.Zero, hidden.Body().Velocity);
        Assert.True(hidden.Body().IsSleeping());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ARagdollPutAwayAndStoodUpAgainDiesAsANewOneDoes(int fps)
    {
        var used = new Ragdoll(new Vector3(-2f, 0f, 0f), Vector3.Zero);
        using var t = new TestGame(_ => [Scenery.Ground(), used.root]);
        var standing = used.bodies.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation)).ToArray();
        t.RunSeconds(0.2f, fps);

        // It dies once and lies bent on the ground; then it is put away and stood up as it was built, its joints off.
        used.Release(impulse: 4f);
        t.RunSeconds(2f, fps);
        used.root.SetActive(false);
        foreach (var joint in used.joints) joint.Enabled = false;
        foreach (var collider in used.colliders) collider.Enabled = false;
        for (int i = 0; i < used.bodies.Count; i++)
        {
            used.bodies[i].IsKinematic = true;
            used.bodies[i].Transform.LocalPosition = standing[i].LocalPosition;
            used.bodies[i].Transform.LocalRotation = standing[i].LocalRotation;
        }
        // Caught mid-stride this time: the joints are made from this pose, unlike the one they were first made in.
        Stride(used);
        var root = used.root.GetComponent<RigidBody>()!;
        root.Constraints = RigidbodyConstraints.FreezeRotation;
        used.detection.Enabled = true;
        used.root.Transform.Position = new Vector3(-2f, 0f, 0f);
        used.root.Transform.Rotation = Quaternion.Identity;
        t.RunSeconds(0.3f, fps);
        used.root.SetActive(true);
        foreach (var joint in used.joints) joint.Enabled = true;

        // A new figure stands beside it; both die together.
        var fresh = new Ragdoll(new Vector3(2f, 0f, 0f), Vector3.Zero);
        Stride(fresh);
        t.Game.Instantiate(new ObjectTemplate("Walker", () => fresh.root), fresh.root.Transform.Position, Quaternion.Identity);
        t.RunSeconds(0.2f, fps);
        Assert.All(used.joints, j => Assert.True(j.IsJoined, $"{j.Name} is joined again"));
        // Made from the stride: a joint's angles count from there, not from the pose they were first made in.
        Assert.All(used.joints.OfType<BallSocketJoint>(), j => Assert.True(j.CurrentConeAngle < 1f, $"{j.Name} is tilted {j.CurrentConeAngle}"));
        Assert.All(used.joints.OfType<HingeJoint>(), j => Assert.True(MathF.Abs(j.Angle) < 1f, $"{j.Name} is bent {j.Angle}"));

        used.Release(impulse: 4f);
        fresh.Release(impulse: 4f);
        float usedHighest = 0f, freshHighest = 0f, widestGap = 0f;
        for (int frame = 0; frame < 2 * fps; frame++)
        {
            t.Game.Frame(1f / fps);
            usedHighest = MathF.Max(usedHighest, used.pelvis.Transform.Position.Y);
            freshHighest = MathF.Max(freshHighest, fresh.pelvis.Transform.Position.Y);
            widestGap = MathF.Max(widestGap, used.WidestJointGap());
        }

        Assert.True(MathF.Abs(usedHighest - freshHighest) < 0.02f, $"thrown to {usedHighest}, a new one to {freshHighest}");
        Assert.True(widestGap < 0.05f, $"a joint came apart by {widestGap}");
        // Both lie limp on the ground (a tumbling heap of limbs does not land twice the same way to the millimetre).
        Assert.True(used.head.Transform.Position.Y < 0.6f, $"the head is still up at {used.head.Transform.Position.Y}");
        Assert.True(fresh.head.Transform.Position.Y < 0.6f, $"the new one's head is still up at {fresh.head.Transform.Position.Y}");
    }

    /// <summary>Swings the left leg forward from the hip and bends the right knee, as a walking figure does.</summary>
    static void Stride(Ragdoll figure)
    {
        var hip = figure.bodies.First(b => b.Name == "LeftThigh").Transform;
        hip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f) * hip.LocalRotation;
        var knee = figure.bodies.First(b => b.Name == "RightShin").Transform;
        knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f) * knee.LocalRotation;
    }
}
