/*
 * Loads real scenes and checks that their decorations turn: the two gate coins in every scene
 * tried, and the globe sign in scene 3 alone. Directions are recorded, the clock is moved on, and
 * the new directions are compared with the old.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Presentation;
using Carmada.Tests.Support;

namespace Carmada.Tests.Presentation;

public class SpinnerTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheGateCoinsTurnAboutTheUprightInEverySceneAndTheCitysGlobeTurnsToo(int scene, bool globe)
    {
        using var t = new TestGame(scenes: GameScenes.Create(), loadScene: scene);
        t.Step();
        var coins = t.game.FindObjectsOfType<CircleRotator>();
        Assert.Equal(2, coins.Count);
        var before = coins.Select(c => c.Transform.Forward).ToList();
        // A coin spins about its local Z, so local Y lies across the axis and shows how far the
        // face has turned.
        var faces = coins.Select(c => Vector3.Transform(Vector3.UnitY, c.Transform.Rotation)).ToList();
        t.StepSeconds(Spinners.CoinTurnTime / 4f);
        for (int i = 0; i < coins.Count; i++)
        {
            // The spin axis stays upright; the face has turned a quarter of the way round.
            Assert.True(Vector3.Distance(Vector3.UnitY, coins[i].Transform.Forward) < 1e-3f);
            Assert.True(Vector3.Distance(before[i], coins[i].Transform.Forward) < 1e-3f);
            // Directions a quarter turn apart have a dot product of 0; the margin of 0.1 allows
            // just under 6 degrees either way.
            float dot = Vector3.Dot(faces[i], Vector3.Transform(Vector3.UnitY, coins[i].Transform.Rotation));
            Assert.InRange(dot, -0.1f, 0.1f);
        }

        var sign = t.game.Find("Globe Sign");
        Assert.Equal(globe, sign is not null);
        // Scenes without the sign have nothing more to check.
        if (sign is null) return;
        var planet = sign.Transform.Find("planet")!;
        var start = planet.LocalRotation;
        t.StepSeconds(1f);
        Assert.NotEqual(start, planet.LocalRotation);
    }
}
