/*
 * Runs the Ragdoll figure through its two states at three frame rates. While it lives, the limbs
 * must keep their places relative to the walking root and the joints must stay closed; after
 * Release they must fly up, bend and come to lie near the ground without coming apart.
 * RelativeTurns is sampled before and after the release, and AngleBetween turns the two samples
 * into degrees of bending.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class RagdollTests
{
    static readonly Vector3 Walking = new(0f, 0f, 2f);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ALivingFigureCarriesItsKinematicRagdollAlongUnchanged(int fps)
    {
        var figure = new Ragdoll(Vector3.Zero, Walking);
        using var t = new TestGame(_ => [Scenery.Ground(), figure.root]);
        t.Step();
        // Taken after the first step, once the scene is running, as the reference for each limb.
        var offsets = figure.bodies.Select(b => b.Transform.Position - figure.root.Transform.Position).ToArray();

        t.RunSeconds(1f, fps);

        Assert.InRange(figure.root.Transform.Position.Z, 1.9f, 2.1f);
        for (int i = 0; i < offsets.Length; i++)
        {
            var offset = figure.bodies[i].Transform.Position - figure.root.Transform.Position;
            // Compared with the root's position removed, so the 2 units walked do not count, only
            // a shift of a limb within the figure.
            Assert.True(Vector3.Distance(offset, offsets[i]) < 1e-3f, $"{figure.bodies[i].Name} moved from {offsets[i]} to {offset}");
        }
        Assert.All(figure.joints, j => Assert.True(j.IsJoined, $"{j.Name} is joined"));
        Assert.True(figure.WidestJointGap() < 1e-3f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AReleasedRagdollFliesGoesLimpAndStaysJoined(int fps)
    {
        var figure = new Ragdoll(Vector3.Zero, Walking);
        using var t = new TestGame(_ => [Scenery.Ground(), figure.root]);
        t.RunSeconds(0.5f, fps);
        // Must be taken before Release, while the limbs still hold the pose they were built in.
        var restTurns = RelativeTurns(figure);
        float startHeight = figure.pelvis.Transform.Position.Y;

        figure.Release(impulse: 4f);
        float highest = startHeight, widestGap = 0f;
        // Frames are run one at a time because the height of the throw and the widest gap are
        // brief peaks that a look at the end would miss. 3 * fps frames of 1 / fps make three
        // seconds.
        for (int frame = 0; frame < 3 * fps; frame++)
        {
            t.game.Frame(1f / fps);
            highest = MathF.Max(highest, figure.pelvis.Transform.Position.Y);
            widestGap = MathF.Max(widestGap, figure.WidestJointGap());
        }

        Assert.True(highest > startHeight + 0.5f, $"the ragdoll was thrown up: highest pelvis {highest} from {startHeight}");
        Assert.True(widestGap < 0.05f, $"a joint came apart by {widestGap}");
        // The walking root goes on without it: the ragdoll keeps the pace it had when it died, and no more.
        Assert.True(figure.root.Transform.Position.Z > 6f);
        Assert.True(figure.root.Transform.Position.Z - figure.pelvis.Transform.Position.Z > 1.5f,
            $"the ragdoll was dragged along to {figure.pelvis.Transform.Position}");
        // Limp: the limbs turned against one another, and the figure lies near the ground.
        var turns = RelativeTurns(figure);
        // The index pairing works because both samples follow the unchanged order of
        // figure.joints. One joint bent by more than 20 degrees is enough.
        float mostBent = turns.Select((q, i) => AngleBetween(q, restTurns[i])).Max();
        Assert.True(mostBent > 20f, $"no joint bent more than {mostBent} degrees");
        // The head stood at 1.85, so below 1.2 means the figure has collapsed.
        Assert.True(figure.head.Transform.Position.Y < 1.2f, $"the head is still up at {figure.head.Transform.Position.Y}");
        Assert.All(figure.bodies, b => Assert.True(b.Transform.Position.Y > -0.05f, $"{b.Name} fell through the ground"));
    }

    /// <summary>Each joint's body rotation relative to its connected body.</summary>
    static Quaternion[] RelativeTurns(Ragdoll figure) =>
        figure.joints.Select(j => Quaternion.Inverse(j.ConnectedBody!.Transform.Rotation) * j.Transform.Rotation).ToArray();

    /// <summary>
    /// Gives the turn between two unit rotations in degrees. q and -q are the same rotation, hence
    /// the absolute value, and the clamp keeps rounding just above 1 from making Acos return NaN. A
    /// quarter turn against no turn has a dot product of 0.7071, which gives 2 * 45 = 90.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
