using System.Numerics;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Life;

public class WalkTests
{
    public static readonly TheoryData<float> FrameRates = LifeFixture.FrameRates;

    /// <summary>
    /// One race in which a walking pedestrian is taken aside for a while (to a spot the camera sees, or to one behind
    /// the camera) and brought back, then killed: what its limbs show when it is back, and the ragdoll's first pose.
    /// </summary>
    static (Quaternion[] back, Vector3 bodyBack, Quaternion[] dead) TakeAside(float fps, bool outOfSight)
    {
        using var r = new RaceFixture(fps, scene: 2);
        r.Fill((0, 0));
        r.Launch(after: 1f);
        var camera = r.Game.MainCamera!;
        var walker = r.Race.spawnedSceneWalkers.First(w => w.SceneObject.Exists && !w.IsDead &&
                                                         camera.MaySee(w.Transform.Position, 0f));
        var stride = walker.GetComponent<WalkerStride>()!;
        var limbs = new[] { stride.leftArm, stride.rightArm, stride.leftLeg, stride.rightLeg };
        var home = walker.Transform.Position;

        var eye = camera.Transform.Position;
        var ahead = camera.Transform.Forward with { Y = 0f };
        var aside = (eye + Vector3.Normalize(ahead) * (outOfSight ? -25f : 25f)) with { Y = 0f };
        Assert.Equal(!outOfSight, camera.MaySee(aside, WalkerStride.SightRadius));
        var swingAside = new List<Quaternion>();
        for (int i = 0; i < (int)(0.7f * fps); i++)
        {
            walker.Transform.Position = aside with { Y = home.Y };
            r.Frame();
            swingAside.Add(stride.leftArm.LocalRotation);
        }
        // Where the camera sees it, it swings its arms on the way.
        if (!outOfSight) Assert.True(swingAside.Distinct().Count() > swingAside.Count / 2, "the arms swing");
        walker.Transform.Position = home;
        r.Frame();
        var back = limbs.Select(l => l.LocalRotation).ToArray();
        var bodyBack = stride.body.LocalPosition;

        walker.Transform.Position = aside with { Y = home.Y };
        r.Run(0.3f);
        walker.HandleDeath();
        var dead = limbs.Select(l => Quaternion.Inverse(walker.Transform.Rotation) * l.Rotation).ToArray();
        return (back, bodyBack, dead);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void APedestrianThatWalksOutOfTheCamerasSightShowsTheSameStrideWhenItIsBackAndWhenItDies(float fps)
    {
        var watched = TakeAside(fps, outOfSight: false);
        var unseen = TakeAside(fps, outOfSight: true);

        for (int i = 0; i < watched.back.Length; i++)
        {
            Assert.True(Quaternion.Dot(watched.back[i], unseen.back[i]) > 0.99999f, $"limb {i} back in sight: {watched.back[i]} vs {unseen.back[i]}");
            Assert.True(Quaternion.Dot(watched.dead[i], unseen.dead[i]) > 0.99999f, $"limb {i} at death: {watched.dead[i]} vs {unseen.dead[i]}");
        }
        Assert.Equal(watched.bodyBack.Y, unseen.bodyBack.Y, 5);
        // The stride is caught mid-swing, not at rest.
        Assert.True(MathF.Abs(watched.back[0].X) > 1e-3f, $"the arm swings: {watched.back[0]}");
    }
}
