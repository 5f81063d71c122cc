using System.Numerics;
using Carmada.Platform;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class CollisionLayerTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_box_on_a_layer_that_does_not_meet_passes_through_the_ground_and_the_volumes_and_reports_nothing(int fps)
    {
        var ground = ReportScenery.Floor();
        var zone = ReportScenery.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 4f), trigger: true);
        var ghost = ReportScenery.Crate("Ghost", new Vector3(-2f, 3f, 0f), layer: "Ghosts");
        var crate = ReportScenery.Crate("Crate", new Vector3(2f, 3f, 0f));
        using var t = new TestGame(_ => [ground, zone, ghost, crate]);
        t.game.Physics.SetLayersMeet("Ghosts", "Default", false);

        t.RunSeconds(2f, fps);

        Assert.True(ghost.Transform.Position.Y < -3f, $"the ghost fell through the ground (y = {ghost.Transform.Position.Y})");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(ghost.Events());
        Assert.Equal(["touch Crate"], ground.Events());
        Assert.Equal(["enter Crate"], zone.Events());
        Assert.False(t.game.Physics.LayersMeet("Default", "Ghosts"));
        Assert.True(t.game.Physics.LayersMeet("Ghosts", "Ghosts"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_layer_changed_at_run_time_ends_the_pairs_at_the_next_step_and_meets_again_when_changed_back(int fps)
    {
        var ground = ReportScenery.Floor();
        var zone = ReportScenery.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var crate = ReportScenery.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [ground, zone, crate]);
        t.game.Physics.SetLayersMeet("Ghosts", "Default", false);
        t.RunSeconds(2f, fps);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping(), "the crate came to rest and fell asleep");

        crate.Layer = "Ghosts";
        t.RunSeconds(GameTime.FixedStep, fps);

        Assert.Equal(["touch Crate", "part Crate"], ground.Events());
        Assert.Equal(["enter Crate", "exit Crate"], zone.Events());
        // One step's exits come in collider-id order: the ground's contact, then the zone.
        Assert.Equal(["part Ground", "exit Zone"], crate.Events()[2..]);
        t.RunSeconds(1f, fps);
        Assert.True(crate.Transform.Position.Y < -1f, $"the crate fell through the ground (y = {crate.Transform.Position.Y})");

        crate.Transform.Position = new Vector3(0f, 1.5f, 0f);
        crate.Layer = "Default";
        t.RunSeconds(2f, fps);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(["touch Crate", "part Crate", "touch Crate"], ground.Events());
        Assert.Equal(["enter Crate", "exit Crate", "enter Crate"], zone.Events());
    }

    [Fact]
    public void Letting_two_layers_meet_at_run_time_finds_a_resting_body_already_inside_a_volume()
    {
        var ground = ReportScenery.Floor();
        var zone = ReportScenery.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true, layer: "Sensors");
        var crate = ReportScenery.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [ground, zone, crate]);
        t.game.Physics.SetLayersMeet("Sensors", "Default", false);
        t.StepSeconds(2f);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping());
        Assert.Empty(zone.Events());

        t.game.Physics.SetLayersMeet("Default", "Sensors", true);
        t.Step();

        Assert.Equal(["enter Crate"], zone.Events());
        Assert.Equal(["touch Ground", "enter Zone"], crate.Events());
    }
}
