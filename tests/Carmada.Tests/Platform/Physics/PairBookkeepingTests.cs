/*
 * Checks that contact and trigger reports stay correct as pairs begin and end. One test keeps a
 * collision object past a later collision, and the other removes many colliders in a single frame
 * while the ground and one large trigger are each paired with all the boxes. The objects record
 * what they are told as text events, and the tests compare these lists including their order, so a
 * missing, repeated or misattributed report fails. The second test builds on its own earlier
 * events, so its phases must run in sequence.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class PairBookkeepingTests
{
    [Fact]
    public void AKeptCollisionStillDescribesItsOwnContactAfterLaterOnes()
    {
        // The low crate falls 2.5 units in about 0.7 s and the high one 5.5 in about 1.06 s. Two
        // seconds therefore cover both landings, in a known order.
        var ground = ReportScenery.Floor();
        var low = ReportScenery.Crate("Low", new Vector3(-3f, 3f, 0f));
        var high = ReportScenery.Crate("High", new Vector3(3f, 6f, 0f));
        using var t = new TestGame(_ => [ground, low, high]);

        t.StepSeconds(2f);

        // Read only after both landings, so the first entry would show the High crate's data if
        // its report object were reused for the second contact.
        var kept = ground.Reports().collisions;
        Assert.Equal(["touch Low", "touch High"], ground.Events());
        Assert.Same(low.GetComponent<BoxCollider>(), kept[0].Collider);
        Assert.Same(low.GetComponent<RigidBody>(), kept[0].Rigidbody);
        Assert.Same(low, kept[0].SceneObject);
        // Each box lands at √(2·g·h): 7 m/s from 2.5 above the ground, 10.4 m/s from 5.5.
        Assert.InRange(kept[0].RelativeVelocity.Y, -7.5f, -6.5f);
        Assert.InRange(kept[0].ContactPoint.X, -3.6f, -2.4f);
        // As reported to the ground, the normal points down, from the crate towards the ground.
        Assert.True(Vector3.Dot(kept[0].ContactNormal, -Vector3.UnitY) > 0.99f);
        Assert.Same(high.GetComponent<BoxCollider>(), kept[1].Collider);
        Assert.InRange(kept[1].RelativeVelocity.Y, -11f, -9.8f);
        Assert.InRange(kept[1].ContactPoint.X, 2.4f, 3.6f);
    }

    /// <summary>
    /// Hide deactivates the object, which can return later in the test; Destroy removes it for
    /// good.
    /// </summary>
    public enum Removal { Hide, Destroy }

    [Theory]
    [InlineData(Removal.Hide)]
    [InlineData(Removal.Destroy)]
    public void RemovingManyCollidersInOneFrameLeavesTheReportsOfTheOthersRight(Removal how)
    {
        const int Count = 40;
        var ground = ReportScenery.Floor();
        // One yard around all the boxes, so that the ground and the yard each are in many pairs at once.
        var yard = ReportScenery.Block("Yard", new Vector3(0f, 1f, 0f), new Vector3(36f, 2f, 4f), trigger: true);
        var cells = new List<SceneObject>();
        var boxes = new List<SceneObject>();
        var roots = new List<SceneObject> { ground, yard };
        for (int i = 0; i < Count; i++)
        {
            // The centres run from -17.5 to 17.6, inside the yard's half width of 18. Cells are
            // 0.8 wide at a spacing of 0.9, so neighbours stay 0.1 apart and a box can only enter
            // its own cell.
            float x = -17.5f + i * 0.9f;
            var cell = ReportScenery.Block($"Cell {i}", new Vector3(x, 1f, 0f), new Vector3(0.8f, 2f, 0.8f), trigger: true);
            var box = ReportScenery.Crate($"Box {i}", new Vector3(x, 0.25f, 0f));
            box.Transform.LocalScale = new Vector3(0.5f);
            cells.Add(cell);
            boxes.Add(box);
            roots.Add(cell);
            roots.Add(box);
        }
        using var t = new TestGame(_ => roots);
        t.StepSeconds(2f);
        for (int i = 0; i < Count; i++) Assert.Equal([$"enter Box {i}"], cells[i].Events());

        // Taking out every second box leaves survivors between the removed ones, so a mix-up while
        // pairs are deleted shows in a neighbour's events.
        for (int i = 0; i < Count; i += 2)
        {
            if (how == Removal.Hide) boxes[i].SetActive(false);
            else SceneObject.Destroy(boxes[i]);
        }
        t.Step(2);

        // The names run Box 0, Box 2 up to Box 38. The comparisons below expect the endings in
        // this order, the order of removal.
        string[] removed = Enumerable.Range(0, Count / 2).Select(i => $"Box {2 * i}").ToArray();
        for (int i = 0; i < Count; i++)
            Assert.Equal(i % 2 == 0 ? [$"enter Box {i}", $"exit Box {i}"] : [$"enter Box {i}"], cells[i].Events());
        Assert.Equal(removed.Select(n => "exit " + n), yard.Events().Where(e => e.StartsWith("exit")));
        Assert.Equal(removed.Select(n => "part " + n), ground.Events().Where(e => e.StartsWith("part")));

        // The boxes that stayed still have their pairs: lifting each out of its cell and the yard ends them once.
        for (int i = 1; i < Count; i += 2)
        {
            var body = boxes[i].GetComponent<RigidBody>()!;
            // Without this the lifted box would fall back towards the volumes. The lift takes it
            // from y = 0.25 to 5.25, well above their tops at y = 2.
            body.UseGravity = false;
            boxes[i].Transform.Position += new Vector3(0f, 5f, 0f);
        }
        t.Step(2);
        for (int i = 1; i < Count; i += 2)
        {
            Assert.Equal([$"enter Box {i}", $"exit Box {i}"], cells[i].Events());
            Assert.Equal(["enter Yard", $"enter Cell {i}", "exit Yard", $"exit Cell {i}"], boxes[i].Events().Where(e => !e.EndsWith("Ground")));
        }
        // Twenty endings from the removed boxes and twenty from the lifted ones make 40, so no
        // pair was ended twice or forgotten.
        Assert.Equal(Count, yard.Events().Count(e => e.StartsWith("exit")));
        Assert.Equal(Count, ground.Events().Count(e => e.StartsWith("part")));

        if (how == Removal.Destroy) return;
        for (int i = 0; i < Count; i += 2) boxes[i].SetActive(true);
        t.Step();
        // A box shown again inside its cell counts as a fresh entry, which follows the earlier
        // enter and exit.
        for (int i = 0; i < Count; i += 2)
            Assert.Equal([$"enter Box {i}", $"exit Box {i}", $"enter Box {i}"], cells[i].Events());
    }
}
