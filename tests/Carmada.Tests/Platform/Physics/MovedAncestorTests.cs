using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>
/// A move by the game reaches the physics wherever a collider or body sits below the moved object, however the
/// two came together: the collider switched on below an object that had already moved, an object moved to
/// another parent, a parent that lost its collider and got it back.
/// </summary>
public sealed class MovedAncestorTests
{
    /// <summary>Where a ray straight down through x finds the top of the box, or null when it misses.</summary>
    static float? TopAt(TestGame t, float x) =>
        t.game.Physics.Raycast(new Ray(new Vector3(x, 10f, 0f), -Vector3.UnitY), out var hit) ? hit.Point.Y : null;

    public static readonly TheoryData<string> Arrivals = new() { "switched on", "reparented", "shown again" };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void AColliderThatArrivesBelowAMovedObjectFollowsTheNextMovesOfIt(string arrival)
    {
        // The holder glides on its own, so the physics writes its pose (which moves all below it) every step.
        var holder = new SceneObject("Holder");
        var glide = holder.AddComponent<RigidBody>();
        glide.IsKinematic = true;
        glide.UseGravity = false;
        var other = new SceneObject("Other", new Vector3(0f, 0f, 20f));
        var mesh = new SceneObject("Mesh", holder.Transform);
        var crate = new SceneObject("Crate", arrival == "reparented" ? other.Transform : mesh.Transform);
        var box = crate.AddComponent<BoxCollider>();
        box.Enabled = arrival != "switched on";
        if (arrival == "shown again") crate.SetActive(false);
        using var t = new TestGame(_ => [holder, other]);
        glide.Velocity = new Vector3(3f, 0f, 0f);

        // The game moves the mesh while nothing of the physics sits below it.
        for (int i = 1; i <= 3; i++)
        {
            mesh.Transform.LocalPosition = new Vector3(0f, 0.1f * i, 0f);
            t.Step();
        }
        switch (arrival)
        {
            case "switched on": box.Enabled = true; break;
            case "reparented": crate.Transform.SetParent(mesh.Transform, keepWorld: false); break;
            default: crate.SetActive(true); break;
        }
        t.Step();
        Assert.Equal(0.8f, TopAt(t, holder.Transform.Position.X)!.Value, 3);

        // The game goes on moving the mesh within the gliding holder, in the frame of the arrival and after it.
        for (int i = 4; i <= 8; i++)
        {
            mesh.Transform.LocalPosition = new Vector3(0f, 0.1f * i, 0f);
            t.Step();
            Assert.Equal(0.5f + 0.1f * i, TopAt(t, holder.Transform.Position.X)!.Value, 3);
        }

        // Taken away from the holder, it stays where it is while the mesh moves on, and goes where its new parent goes.
        crate.Transform.SetParent(other.Transform, keepWorld: true);
        float x = crate.Transform.Position.X;
        mesh.Transform.LocalPosition = Vector3.Zero;
        t.Step();
        Assert.Equal(1.3f, TopAt(t, x)!.Value, 3);
        other.Transform.Position = new Vector3(0f, 1f, 20f);
        t.Step();
        Assert.Equal(2.3f, TopAt(t, x)!.Value, 3);
    }

    [Fact]
    public void ADestroyedColliderLeavesItsOldParentsMovesToTheCollidersStillThere()
    {
        var holder = new SceneObject("Holder");
        var first = new SceneObject("First", holder.Transform);
        first.AddComponent<BoxCollider>();
        var second = new SceneObject("Second", holder.Transform);
        second.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        second.AddComponent<BoxCollider>();
        using var t = new TestGame(_ => [holder]);

        Behaviour.Destroy(first);
        t.Step();
        holder.Transform.Position = new Vector3(4f, 0f, 0f);
        t.Step();
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(4f, 10f, 5f), -Vector3.UnitY), out var hit));
        Assert.Same(second.GetComponent<BoxCollider>(), hit.Collider);
        Assert.False(t.game.Physics.Raycast(new Ray(new Vector3(4f, 10f, 0f), -Vector3.UnitY), out _));
        Assert.False(t.game.Physics.Raycast(new Ray(new Vector3(0f, 10f, 5f), -Vector3.UnitY), out _));
    }
}
