using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class TriggerEntryTests
{
    static readonly Vector3 Far = new(-8f, 1f, 0f);
    static readonly Vector3 Inside = new(0f, 1f, 0f);

    [Fact]
    public void A_body_passing_through_a_volume_enters_it_once_and_again_after_coming_back()
    {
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
    public void A_body_put_into_a_volume_enters_it_on_the_next_step(Mover mover)
    {
        var volume = Scenery.Volume("Cell", Inside, new Vector3(2f, 2f, 2f));
        var car = Scenery.Box("Car", Far, gravity: false);
        var body = car.Body();
        if (mover == Mover.FrozenDynamic) body.Constraints = RigidbodyConstraints.FreezeAll;
        if (mover == Mover.Kinematic) body.IsKinematic = true;
        using var t = new TestGame(_ => [volume, car]);
        t.StepSeconds(2f);
        if (mover == Mover.SleepingDynamic) Assert.True(body.IsSleeping());

        car.Transform.Position = Inside;
        t.Step();
        Assert.Equal(["Car"], volume.TriggerNames());
        Assert.Equal(["Cell"], car.TriggerNames());

        t.StepSeconds(1f);
        car.Transform.Position = Far;
        t.Step();
        car.Transform.Position = Inside;
        t.Step();
        Assert.Equal(["Car", "Car"], volume.TriggerNames());
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_volume_does_not_enter_it_again()
    {
        var ground = Scenery.Ground();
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
    public void A_hidden_object_or_a_switched_off_collider_enters_nothing_until_it_is_back(bool hideObject)
    {
        var volume = Scenery.Volume("Cell", Inside, new Vector3(2f, 2f, 2f));
        var car = Scenery.Box("Car", Inside, gravity: false);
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
    public void A_solid_box_switched_to_a_trigger_lets_the_body_resting_on_it_fall_through()
    {
        var place = Scenery.Volume("Place", new Vector3(0f, -1f, 0f), new Vector3(4f, 2f, 4f), trigger: false);
        var box = Scenery.Box("Box", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [place, box]);
        t.StepSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Body().IsSleeping());
        Assert.Empty(place.TriggerNames());

        place.Box().IsTrigger = true;
        t.StepSeconds(1f);

        Assert.True(box.Transform.Position.Y < -2f, $"the box fell through (y = {box.Transform.Position.Y})");
        Assert.Equal(["Box"], place.TriggerNames());
        Assert.Equal(["Place"], box.TriggerNames());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entries_of_one_step_come_in_creation_order_and_skip_an_object_hidden_by_an_earlier_one(bool firstHidesCar)
    {
        var first = Scenery.Volume("First", Inside, new Vector3(2f, 2f, 2f));
        var second = Scenery.Volume("Second", Inside + new Vector3(0.5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var car = Scenery.Box("Car", Far, gravity: false);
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
