/*
 * Checks when a trigger volume and a body log each other's entry, by running a small scene in a
 * TestGame and reading the names each side has recorded. Each test builds its volumes and boxes
 * through Scenery, hands them to the game, then moves or switches something, steps, and compares
 * the lists from TriggerNames. Those lists grow over the whole test, so a second entry shows as
 * the same name twice. Changes to transforms, colliders or active state are followed by a step
 * before the result is read.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class TriggerEntryTests
{
    static readonly Vector3 Far = new(-8f, 1f, 0f);
    static readonly Vector3 Inside = new(0f, 1f, 0f);

    [Fact]
    public void ABodyPassingThroughAVolumeEntersItOnceAndAgainAfterComingBack()
    {
        // The cell is 2 units wide around x = 0, so it spans -1 to 1. At 4 units per second the
        // car goes from -4 to about 4 in two seconds and crosses it completely.
        var volume = Scenery.Volume("Cell", Inside, new Vector3(2f, 2f, 2f));
        var car = Scenery.Box("Car", new Vector3(-4f, 1f, 0f), gravity: false);
        using var t = new TestGame(_ => [volume, car]);
        t.Step();
        car.Body().Velocity = new Vector3(4f, 0f, 0f);

        t.StepSeconds(2f);
        Assert.True(car.Transform.Position.X > 3f, $"the volume let the car through (x = {car.Transform.Position.X})");
        Assert.Equal(["Car"], volume.TriggerNames());
        Assert.Equal(["Cell"], car.TriggerNames());

        car.Body().Velocity = new Vector3(-4f, 0f, 0f);
        t.StepSeconds(2f);
        Assert.Equal(["Car", "Car"], volume.TriggerNames());
        Assert.Equal(["Cell", "Cell"], car.TriggerNames());
    }

    public enum Mover { FrozenDynamic, Kinematic, SleepingDynamic }

    [Theory]
    [InlineData(Mover.FrozenDynamic)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.SleepingDynamic)]
    public void ABodyPutIntoAVolumeEntersItOnTheNextStep(Mover mover)
    {
        var volume = Scenery.Volume("Cell", Inside, new Vector3(2f, 2f, 2f));
        var car = Scenery.Box("Car", Far, gravity: false);
        var body = car.Body();
        if (mover == Mover.FrozenDynamic) body.Constraints = RigidbodyConstraints.FreezeAll;
        if (mover == Mover.Kinematic) body.IsKinematic = true;
        using var t = new TestGame(_ => [volume, car]);
        // Two idle seconds give the unconstrained car time to fall asleep; the assert below makes
        // sure that case really starts from a sleeping body.
        t.StepSeconds(2f);
        if (mover == Mover.SleepingDynamic) Assert.True(body.IsSleeping());

        car.Transform.Position = Inside;
        t.Step();
        Assert.Equal(["Car"], volume.TriggerNames());
        Assert.Equal(["Cell"], car.TriggerNames());

        // The second spent inside must add no entry. The step at Far lets the car leave before it
        // returns, so the total is two.
        t.StepSeconds(1f);
        car.Transform.Position = Far;
        t.Step();
        car.Transform.Position = Inside;
        t.Step();
        Assert.Equal(["Car", "Car"], volume.TriggerNames());
    }

    [Fact]
    public void ABodyThatFallsAsleepInsideAVolumeDoesNotEnterItAgain()
    {
        var ground = Scenery.Ground();
        // The zone reaches from y = 0 to y = 2 and the box starts inside it, so its single entry
        // has to last through the fall, the landing and the sleep.
        var volume = Scenery.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var box = Scenery.Box("Box", new Vector3(0f, 1.5f, 0f));
        using var t = new TestGame(_ => [ground, volume, box]);

        t.StepSeconds(3f);

        Assert.True(box.Body().IsSleeping(), "the box came to rest and fell asleep");
        Assert.Equal(["Box"], volume.TriggerNames());
        Assert.Equal(["Zone"], box.TriggerNames());
        Assert.Single(box.Log().collisions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHiddenObjectOrASwitchedOffColliderEntersNothingUntilItIsBack(bool hideObject)
    {
        var volume = Scenery.Volume("Cell", Inside, new Vector3(2f, 2f, 2f));
        var car = Scenery.Box("Car", Inside, gravity: false);
        // Switched off before the game is created, so the car sits inside the cell from the first
        // step and still must not be logged.
        if (hideObject) car.SetActive(false);
        else car.Box().Enabled = false;
        using var t = new TestGame(_ => [volume, car]);

        t.StepSeconds(1f);
        Assert.Empty(volume.TriggerNames());

        if (hideObject) car.SetActive(true);
        else car.Box().Enabled = true;
        t.Step();
        Assert.Equal(["Car"], volume.TriggerNames());

        // Off and on again while inside counts as a new entry.
        if (hideObject) car.SetActive(false);
        else car.Box().Enabled = false;
        t.Step();
        if (hideObject) car.SetActive(true);
        else car.Box().Enabled = true;
        t.Step();
        Assert.Equal(["Car", "Car"], volume.TriggerNames());
    }

    [Fact]
    public void ASolidBoxSwitchedToATriggerLetsTheBodyRestingOnItFallThrough()
    {
        // The top is at -1 + 2 / 2 = 0 and the bottom at -2. The box therefore rests with its
        // centre near 0.5, and a centre below -2 later means it has passed right through.
        var place = Scenery.Volume("Place", new Vector3(0f, -1f, 0f), new Vector3(4f, 2f, 4f), trigger: false);
        var box = Scenery.Box("Box", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [place, box]);
        t.StepSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Body().IsSleeping());
        Assert.Empty(place.TriggerNames());

        // The box is asleep at this point, so the switch has to wake it as well; a body left
        // sleeping would stay at 0.5.
        place.Box().IsTrigger = true;
        t.StepSeconds(1f);

        Assert.True(box.Transform.Position.Y < -2f, $"the box fell through (y = {box.Transform.Position.Y})");
        Assert.Equal(["Box"], place.TriggerNames());
        Assert.Equal(["Place"], box.TriggerNames());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EntriesOfOneStepComeInCreationOrderAndSkipAnObjectHiddenByAnEarlierOne(bool firstHidesCar)
    {
        var first = Scenery.Volume("First", Inside, new Vector3(2f, 2f, 2f));
        // Spans x from -0.5 to 1.5 and overlaps the first volume, so a car put at x = 0 enters
        // both in the same step.
        var second = Scenery.Volume("Second", Inside + new Vector3(0.5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var car = Scenery.Box("Car", Far, gravity: false);
        // Hides the car from within the first volume's callback. The car's own list must then stay
        // empty too, so the volume is told before the car, and the car's remaining entries of that
        // step are dropped.
        if (firstHidesCar) first.Log().onTrigger = other => other.SceneObject.SetActive(false);
        using var t = new TestGame(_ => [first, second, car]);
        t.Step();

        car.Transform.Position = Inside;
        t.Step();

        Assert.Equal(["Car"], first.TriggerNames());
        Assert.Equal(firstHidesCar ? [] : ["First", "Second"], car.TriggerNames());
        Assert.Equal(firstHidesCar ? [] : ["Car"], second.TriggerNames());
    }
}
