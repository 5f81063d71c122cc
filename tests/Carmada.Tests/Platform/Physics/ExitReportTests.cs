/*
 * Checks when bodies and colliders are reported as leaving one another: "exit" for trigger
 * volumes, "part" for solid contacts. Each test builds its objects with ReportScenery, hands them
 * to a TestGame, changes something between steps and compares the ordered strings from Events() on
 * both sides. A log runs on through the whole test, so later checks repeat the earlier entries or
 * index past them. Reports() holds the details in lists of their own, where index 1 is the second
 * report of that kind.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class ExitReportTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABodyPassingThroughAVolumeLeavesItOnceInTheStepItsOverlapEnds(int fps)
    {
        const float Speed = 4f;
        var cell = ReportScenery.Block("Cell", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var car = ReportScenery.Crate("Car", new Vector3(-4f, 0f, 0f), gravity: false);
        using var t = new TestGame(_ => [cell, car]);
        t.RunSeconds(GameTime.FixedStep, fps);
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(Speed, 0f, 0f);

        // Three seconds at 4 units a second carry the car 12 units, from x = -4 to about 8. That
        // takes it in and right out again, with time to spare in which a repeated report would
        // show in the logs.
        t.RunSeconds(3f, fps);

        Assert.Equal(["enter Car", "exit Car"], cell.Events());
        Assert.Equal(["enter Cell", "exit Cell"], car.Events());
        // The unit car stops overlapping the 2-wide cell once its centre passes x = 1.5; the exit comes in that step.
        float exitX = cell.Reports().otherPositions[1].X;
        // The upper bound is one fixed step of travel beyond the edge plus a rounding margin, so
        // it holds at every frame rate and leaves no room for an exit reported a whole step late.
        Assert.InRange(exitX, 1.5f, 1.5f + Speed * GameTime.FixedStep + 1e-3f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABoxKnockedUpOffTheGroundPartsFromItAndTouchesItAgainWhenItLands(int fps)
    {
        var ground = ReportScenery.Floor();
        var box = ReportScenery.Crate("Box", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [ground, box]);
        t.RunSeconds(2f, fps);
        // Two seconds of resting contact must have added just the one touch; the counts below
        // build on that.
        Assert.Equal(["touch Box"], ground.Events());

        box.GetComponent<RigidBody>()!.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        t.RunSeconds(0.3f, fps);
        // Without gravity, 0.3 s at 5 units a second would lift the centre from 0.5 to 2. Being
        // above 1 leaves a clear gap under the box, so the parting is due by now.
        Assert.True(box.Transform.Position.Y > 1f, $"the box is in the air (y = {box.Transform.Position.Y})");
        Assert.Equal(["touch Box", "part Box"], ground.Events());
        Assert.Equal(["touch Ground", "part Ground"], box.Events());

        t.RunSeconds(2f, fps);
        Assert.Equal(["touch Box", "part Box", "touch Box"], ground.Events());
        // Index 1 is the parting, between the two touches. Seen from the ground, the velocity is
        // the box's relative to it, so a rising box gives a positive Y, most of the 5 it was
        // kicked with.
        var parting = ground.Reports().collisions[1];
        Assert.Same(box.GetComponent<BoxCollider>(), parting.Collider);
        Assert.True(parting.RelativeVelocity.Y > 3f, $"the box was rising from the ground when they parted ({parting.RelativeVelocity})");
    }

    /// <summary>
    /// Ways for a collider to leave the world. The first two can be undone, which the end of the
    /// test relies on; Destroyed cannot.
    /// </summary>
    public enum Leaving { Hidden, ColliderSwitchedOff, Destroyed }

    [Theory]
    [InlineData(Leaving.Hidden)]
    [InlineData(Leaving.ColliderSwitchedOff)]
    [InlineData(Leaving.Destroyed)]
    public void TheSideThatStaysHearsWhenTheOtherLeavesTheWorldAndTheSideThatLeftHearsNothing(Leaving how)
    {
        var ground = ReportScenery.Floor();
        // The cell surrounds the place where the car rests on the ground, so one departure has to
        // end a trigger overlap and a solid contact together.
        var cell = ReportScenery.Block("Cell", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var car = ReportScenery.Crate("Car", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [ground, cell, car]);
        t.StepSeconds(2f);
        // The pair must be at rest before the car goes, so the reports below cannot depend on the
        // car still moving.
        Assert.True(car.GetComponent<RigidBody>()!.IsSleeping());
        var carCollider = car.GetComponent<BoxCollider>()!;
        // Taken while the car is still there, so its log can be read after the object is
        // destroyed.
        var carLog = car.Reports();

        switch (how)
        {
            case Leaving.Hidden: car.SetActive(false); break;
            case Leaving.ColliderSwitchedOff: carCollider.Enabled = false; break;
            case Leaving.Destroyed: SceneObject.Destroy(car); break;
        }
        t.Step(2);

        Assert.Equal(["enter Car", "exit Car"], cell.Events());
        Assert.Equal(["touch Car", "part Car"], ground.Events());
        Assert.Same(carCollider, cell.Reports().others[1]);
        // Exists turns false for the destroyed collider alone; a hidden or switched-off one still
        // exists. The report above names the same collider object in all three cases.
        Assert.Equal(how == Leaving.Destroyed, !carCollider.Exists);
        // Sorted because the order of the entry and the touch does not matter here. The exact
        // match also proves that no "exit" or "part" reached the side that left.
        Assert.Equal(["enter Cell", "touch Ground"], carLog.events.Order());

        if (how == Leaving.Destroyed) return;
        if (how == Leaving.Hidden) car.SetActive(true);
        else carCollider.Enabled = true;
        t.Step();
        Assert.Equal(["enter Car", "exit Car", "enter Car"], cell.Events());
        Assert.Equal("enter Cell", car.Events()[^1]);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABodyThatSleepsWakesAndIsHitNeverLeavesTheGroundOrItsVolume(int fps)
    {
        var ground = ReportScenery.Floor();
        var zone = ReportScenery.Block("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var box = ReportScenery.Crate("Box", new Vector3(0f, 1.5f, 0f));
        var second = ReportScenery.Crate("Second", new Vector3(8f, 1.5f, 0f));
        // Put exactly on the ground: it rests a hair above it, which the narrow phase does not count as touching.
        var placed = ReportScenery.Crate("Placed", new Vector3(-8f, 0.5f, 0f));
        using var t = new TestGame(_ => [ground, zone, box, second, placed]);
        var body = box.GetComponent<RigidBody>()!;

        t.RunSeconds(3f, fps);
        Assert.True(body.IsSleeping(), "the box came to rest and fell asleep");
        body.WakeUp();
        t.RunSeconds(3f, fps);
        Assert.True(body.IsSleeping());
        // Dropped onto the sleeping box, the second box wakes it and comes to rest on it.
        second.Transform.Position = new Vector3(0.2f, 2.5f, 0f);
        t.RunSeconds(4f, fps);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The filter keeps the entries about this box, since the second one also touches the
        // ground. A single touch after a sleep, a wake-up and a hit from above shows that none of
        // them broke the contact.
        Assert.Equal(["touch Box"], ground.Events().Where(e => e.EndsWith(" Box")));
        Assert.Equal(["enter Box"], zone.Events().Where(e => e.EndsWith(" Box")));
        Assert.DoesNotContain(box.Events(), e => e.StartsWith("exit") || e.StartsWith("part"));
        Assert.Equal(["touch Ground"], placed.Events());
    }

    [Fact]
    public void ABodyMovedFromOneVolumeToAnotherInOneStepHearsTheExitBeforeTheEntry()
    {
        // The new cell has the lower collider id, so an id order alone would put its entry first.
        var newCell = ReportScenery.Block("New", new Vector3(6f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var oldCell = ReportScenery.Block("Old", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var car = ReportScenery.Crate("Car", Vector3.Zero, gravity: false);
        using var t = new TestGame(_ => [newCell, oldCell, car]);
        t.Step();

        // The cells span x from -1 to 1 and from 5 to 7, so this jump ends one overlap and begins
        // the other within the same step.
        car.Transform.Position = new Vector3(6f, 0f, 0f);
        t.Step();

        Assert.Equal(["enter Old", "exit Old", "enter New"], car.Events());
        Assert.Equal(["enter Car", "exit Car"], oldCell.Events());
        Assert.Equal(["enter Car"], newCell.Events());
    }

    [Fact]
    public void ASolidThatTurnsIntoATriggerPartsFromTheBodyOnItWhichThenEntersIt()
    {
        var place = ReportScenery.Block("Place", new Vector3(0f, -1f, 0f), new Vector3(4f, 2f, 4f), trigger: false);
        var box = ReportScenery.Crate("Box", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [place, box]);
        t.StepSeconds(2f);

        place.GetComponent<BoxCollider>()!.IsTrigger = true;
        // With its support gone the box sinks through the place, whose top is at 0 and bottom at
        // -2. One second is enough to bring it out below, hence both an entry and an exit.
        t.StepSeconds(1f);

        Assert.Equal(["touch Place", "part Place", "enter Place", "exit Place"], box.Events());
        Assert.Equal(["touch Box", "part Box", "enter Box", "exit Box"], place.Events());

        // Solid again while the box is inside it: the overlap ends (what the box then touches is another report).
        box.Transform.Position = new Vector3(0f, -1f, 0f);
        t.Step();
        // Four entries are already in the log, so index 4 is the new entry and index 5, further
        // down, the exit.
        Assert.Equal("enter Place", box.Events()[4]);
        place.GetComponent<BoxCollider>()!.IsTrigger = false;
        t.Step();
        Assert.Equal("exit Place", box.Events()[5]);
        Assert.Equal("exit Box", place.Events()[5]);
    }
}
