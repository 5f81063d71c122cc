/*
 * Measures collider shapes by casting rays at them. HitDistance starts 10 units out, so the result
 * is 10 minus how far the shape reaches towards the ray, and the expected numbers follow from
 * size, scale and centre. The box test changes scale and size in a running game, the first capsule
 * test turns the shape along each axis, and the last lets a capsule body settle on the ground.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class ColliderShapeTests
{
    /// <summary>Distance at which a ray from 10 units out along -direction meets the collider at the origin.</summary>
    static float HitDistance(TestGame t, Vector3 direction)
    {
        // The direction must have length 1, or the ray would not start 10 units from the origin.
        Assert.True(t.game.Physics.Raycast(new Ray(-direction * 10f, direction), out var hit), $"a ray along {direction} hits");
        return hit.Distance;
    }

    [Fact]
    public void ABoxScalesWithTheWorldScaleOfItsObjectAndItsParentsAtRunTime()
    {
        var rig = new SceneObject("Rig");
        rig.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var block = Scenery.Volume("Block", Vector3.Zero, new Vector3(1f, 2f, 1f), trigger: false);
        block.Transform.SetParent(rig.Transform);
        // Set after the parent, so this local scale stands whatever SetParent did to it.
        block.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        block.Box().Center = new Vector3(0f, 0f, 0.1f);
        using var t = new TestGame(_ => [rig]);

        // Along X the size is 1 · 2 (parent) = 2, half of it 1, so 10 - 1 = 9. Along Z it is 1 · 3
        // = 3 with the centre moved to 0.1 · 3 = 0.3, so the near face is at -1.2 and the hit at
        // 8.8.
        Assert.Equal(9f, HitDistance(t, Vector3.UnitX), 3);
        Assert.Equal(9f, HitDistance(t, Vector3.UnitY), 3);
        Assert.Equal(8.8f, HitDistance(t, Vector3.UnitZ), 3);
        var bounds = block.Box().Bounds;
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 3f), bounds.Size) < 1e-3f, $"bounds {bounds}");
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 0.3f), bounds.Center) < 1e-3f, $"bounds {bounds}");

        rig.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        block.Box().Size = new Vector3(2f, 2f, 2f);
        // Now 2 · 0.5 = 1 along X and Y, so the hit comes at 9.5. No Step lies between, so the ray
        // must see the new scale and size at once.
        Assert.Equal(9.5f, HitDistance(t, Vector3.UnitX), 3);
        Assert.Equal(9.5f, HitDistance(t, Vector3.UnitY), 3);
    }

    /// <summary>
    /// Direction 0, 1 or 2 picks X, Y or Z. Along it the capsule reaches half its height, 1, so 9;
    /// across it the radius, 0.5, so 9.5. Caps added outside the height would give 8.5.
    /// </summary>
    [Theory]
    [InlineData(1, 9.5f, 9f, 9.5f)]
    [InlineData(0, 9f, 9.5f, 9.5f)]
    [InlineData(2, 9.5f, 9.5f, 9f)]
    public void ACapsuleLiesAlongItsDirectionWithItsCapsInsideItsHeight(int direction, float alongX, float alongY,
        float alongZ)
    {
        var pill = new SceneObject("Pill");
        var capsule = pill.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Direction = direction;
        using var t = new TestGame(_ => [pill]);

        Assert.Equal(alongX, HitDistance(t, Vector3.UnitX), 3);
        Assert.Equal(alongY, HitDistance(t, Vector3.UnitY), 3);
        Assert.Equal(alongZ, HitDistance(t, Vector3.UnitZ), 3);
        Assert.Null(capsule.AttachedRigidbody);
    }

    [Fact]
    public void ACapsuleBodyRollsOrStandsOnTheGroundAtItsRadius()
    {
        var walker = new SceneObject("Walker", new Vector3(0f, 3f, 0f));
        walker.AddComponent<RigidBody>().Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8 is 0.9, so the capsule's bottom lies at the object's origin and a
        // standing walker ends at y = 0. Frozen rotation keeps it upright.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        using var t = new TestGame(_ => [Scenery.Ground(), walker]);

        t.StepSeconds(2f);

        Assert.InRange(walker.Transform.Position.Y, -0.02f, 0.02f);
        Assert.Same(walker.GetComponent<RigidBody>(), capsule.AttachedRigidbody);
    }
}
