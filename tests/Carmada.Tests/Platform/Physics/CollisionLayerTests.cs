/*
 * Checks which layers meet, both as set at the start and as changed in a running game, for solid
 * contacts and trigger volumes. Each test builds a floor, volumes and crates from ReportScenery,
 * sets the layer rules on the running game's physics, lets time pass, and compares the events each
 * object gathered: touch and part for contacts, enter and exit for volumes. These lists keep
 * growing through a test, so later asserts include the earlier events.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class CollisionLayerTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABoxOnALayerThatDoesNotMeetPassesThroughTheGroundAndTheVolumesAndReportsNothing(int fps)
    {
        var ground = ReportScenery.Floor();
        var zone = ReportScenery.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 4f), trigger: true);
        var ghost = ReportScenery.Crate("Ghost", new Vector3(-2f, 3f, 0f), layer: "Ghosts");
        var crate = ReportScenery.Crate("Crate", new Vector3(2f, 3f, 0f));
        using var t = new TestGame(_ => [ground, zone, ghost, crate]);
        // Set once the game exists but before any time passes, so the ghost has met nothing yet.
        t.game.Physics.SetLayersMeet("Ghosts", "Default", false);

        t.RunSeconds(2f, fps);

        // In 2 seconds of free fall the ghost drops almost 20 units, so -3 is passed with ease,
        // while the crate beside it rests at 0.5.
        Assert.True(ghost.Transform.Position.Y < -3f, $"the ghost fell through the ground (y = {ghost.Transform.Position.Y})");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(ghost.Events());
        Assert.Equal(["touch Crate"], ground.Events());
        Assert.Equal(["enter Crate"], zone.Events());
        // The pair holds in either order, and a pair that was never set, Ghosts with itself, still
        // meets.
        Assert.False(t.game.Physics.LayersMeet("Default", "Ghosts"));
        Assert.True(t.game.Physics.LayersMeet("Ghosts", "Ghosts"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ALayerChangedAtRunTimeEndsThePairsAtTheNextStepAndMeetsAgainWhenChangedBack(int fps)
    {
        var ground = ReportScenery.Floor();
        var zone = ReportScenery.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var crate = ReportScenery.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [ground, zone, crate]);
        t.game.Physics.SetLayersMeet("Ghosts", "Default", false);
        t.RunSeconds(2f, fps);
        // The crate must be asleep here, so that the layer change is shown to work on a sleeping
        // body as well.
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping(), "the crate came to rest and fell asleep");

        crate.Layer = "Ghosts";
        // One physics step's worth of time, whatever the frame rate. The pairs have to end within
        // it.
        t.RunSeconds(GameTime.FixedStep, fps);

        Assert.Equal(["touch Crate", "part Crate"], ground.Events());
        Assert.Equal(["enter Crate", "exit Crate"], zone.Events());
        // One step's exits come in collider-id order: the ground's contact, then the zone.
        Assert.Equal(["part Ground", "exit Zone"], crate.Events()[2..]);
        t.RunSeconds(1f, fps);
        Assert.True(crate.Transform.Position.Y < -1f, $"the crate fell through the ground (y = {crate.Transform.Position.Y})");

        // Lifted above the ground before the layer is changed back; the crate has fallen far below
        // and would otherwise meet nothing on its way down.
        crate.Transform.Position = new Vector3(0f, 1.5f, 0f);
        crate.Layer = "Default";
        t.RunSeconds(2f, fps);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // The lists go on from before: coming back counts as a new contact and a new entry.
        Assert.Equal(["touch Crate", "part Crate", "touch Crate"], ground.Events());
        Assert.Equal(["enter Crate", "exit Crate", "enter Crate"], zone.Events());
    }

    [Fact]
    public void LettingTwoLayersMeetAtRunTimeFindsARestingBodyAlreadyInsideAVolume()
    {
        var ground = ReportScenery.Floor();
        var zone = ReportScenery.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true, layer: "Sensors");
        var crate = ReportScenery.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [ground, zone, crate]);
        // The volume spans y 0 to 2 and the crate rests inside it, but with the pair off no entry
        // is reported.
        t.game.Physics.SetLayersMeet("Sensors", "Default", false);
        t.StepSeconds(2f);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping());
        Assert.Empty(zone.Events());

        // The names are given the other way round than above, and the rule must still be replaced.
        // The crate does not move, so the entry has to come from the rule change itself.
        t.game.Physics.SetLayersMeet("Default", "Sensors", true);
        t.Step();

        Assert.Equal(["enter Crate"], zone.Events());
        Assert.Equal(["touch Ground", "enter Zone"], crate.Events());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AVolumeLayerThatMeetsOnlyOneLayerSeesOnlyItsBodiesAlsoAfterAVolumeChangesLayer(int fps)
    {
        var ground = ReportScenery.Floor();
        var gate = ReportScenery.Block("Gate", new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 4f), trigger: true, layer: "Gates");
        var field = ReportScenery.Block("Field", new Vector3(0f, 1f, 10f), new Vector3(10f, 2f, 4f), trigger: true);
        var runner = ReportScenery.Crate("Runner", new Vector3(-2f, 3f, 0f), layer: "Runners");
        var walker = ReportScenery.Crate("Walker", new Vector3(2f, 3f, 0f), layer: "Walkers");
        using var t = new TestGame(_ => [ground, gate, field, runner, walker]);
        // Gates drops every layer but Runners, itself included, as the asserts below show; pairs
        // without Gates stay as they were.
        t.game.Physics.SetLayerMeetsOnly("Gates", "Runners");

        t.RunSeconds(1f, fps);
        Assert.Equal(["enter Runner"], gate.Events());
        // This volume lies 10 units away along Z and covers 8 to 12, so neither body has reached
        // it yet.
        Assert.Empty(field.Events());
        Assert.False(t.game.Physics.LayersMeet("Gates", "Walkers"));
        Assert.False(t.game.Physics.LayersMeet("Gates", "Gates"));
        Assert.True(t.game.Physics.LayersMeet("Walkers", "Default"));

        // The other volume goes to the same layer; the two bodies are moved into it.
        field.Layer = "Gates";
        // Both bodies end up inside the field, which now follows the rule for Gates, so only the
        // runner may be reported.
        runner.Transform.Position = new Vector3(-2f, 0.5f, 10f);
        walker.Transform.Position = new Vector3(2f, 0.5f, 10f);
        t.RunSeconds(1f, fps);
        Assert.Equal(["enter Runner"], field.Events());

        // Back on the default layer it meets the walker too; the runner stays in it.
        field.Layer = "Default";
        // Both are shifted by one unit and stay inside the field. The runner never left, so it
        // gets no second enter, and the walker gets its first.
        walker.Transform.Position = new Vector3(3f, 0.5f, 10f);
        runner.Transform.Position = new Vector3(-3f, 0.5f, 10f);
        t.RunSeconds(1f, fps);
        Assert.Equal(["enter Runner", "enter Walker"], field.Events());
    }

    [Fact]
    public void ABodyWhoseLayerMeetsOnlyALayerThatAVolumeMovedToEntersThatVolume()
    {
        var ground = ReportScenery.Floor();
        var beacon = ReportScenery.Block("Beacon", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        // Without gravity the seeker stays at its height, which it needs because its layer will
        // not meet the ground either. At x = 8 it starts well outside the beacon, which reaches to
        // 2.
        var seeker = ReportScenery.Crate("Seeker", new Vector3(8f, 1f, 0f), gravity: false, layer: "Seekers");
        using var t = new TestGame(_ => [ground, beacon, seeker]);
        // No object is on Beacons yet, so at this moment the seeker meets nothing in the scene.
        t.game.Physics.SetLayerMeetsOnly("Seekers", "Beacons");
        t.StepSeconds(0.5f);

        // The volume changes layer first and the seeker is moved in afterwards, so the entry
        // depends on the volume's new layer being taken into account.
        beacon.Layer = "Beacons";
        seeker.Transform.Position = new Vector3(0f, 1f, 0f);
        t.StepSeconds(0.5f);

        Assert.Equal(["enter Seeker"], beacon.Events());
    }
}
