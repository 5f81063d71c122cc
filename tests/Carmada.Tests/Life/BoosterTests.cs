/*
 * Drives racing cars through speed and invincibility pickups and checks the effect on the whole
 * pack, the camera and the on-screen circle over time. Each test fills the yard, launches the
 * race, then sets a car just short of a pickup with Before and runs frames until the pickup
 * reports wasTriggered. Later checks are timed from about that moment, so the order of the waits
 * matters. The last test needs no race and follows a pickup's item through one cycle of its
 * floating.
 */
using Carmada.Car;
using Carmada.Content;
using Carmada.Race;
using Carmada.Tests.Race;

namespace Carmada.Tests.Life;

public class BoosterTests
{
    public static readonly TheoryData<float> FrameRates = LifeFixture.FrameRates;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ASpeedPickupTouchedByOneCarBoostsTheWholePackZoomsOutAndDrainsItsCircle(float fps)
    {
        using var r = new RaceFixture(fps);
        var cars = r.Fill((0, 0), (2, 0), (4, 3)).Select(r.Movement).ToList();
        r.Launch(after: 3f);
        var pickup = r.First<SpeedBooster>();
        cars[0].Before(pickup);
        var circle = r.Race.raceUI.speedBoosterCircleImage;
        float FieldOfView() => r.Race.cameraMovement.camera.Lens.FieldOfView;

        Assert.True(r.RunUntil(() => pickup.wasTriggered, 1f));
        // Later waits are measured in game time from here, so they mean the same moment at every
        // frame rate.
        double takenAt = r.Game.Time.Time;
        Assert.False(pickup.boosterItem.ActiveSelf);
        Assert.True(circle.SceneObject.ActiveInHierarchy);

        r.RunUntil(() => r.Game.Time.Time - takenAt >= 1.25, 2f);
        // Half of the 2.5 s drain has passed, so about half the circle is left; the margin absorbs
        // the length of a frame.
        Assert.InRange(circle.FillAmount, 0.45f, 0.55f);
        r.RunUntil(() => r.Game.Time.Time - takenAt >= 2f, 2f);
        // Every car gains the pickup's speed over 1.75 s, the one that touched it and the two that did not.
        Assert.All(cars, c => Assert.InRange(c.currentVelocity, c.trueVelocity + PickupTemplates.SpeedBoost - 0.01f,
            c.trueVelocity + PickupTemplates.SpeedBoost + 0.01f));
        Assert.True(FieldOfView() > r.Race.cameraZoomOff + 5f, $"field of view {FieldOfView()}");

        // The circle empties at 2.5 s of game time: the pickup is ready again and its item is back.
        r.RunUntil(() => r.Game.Time.Time - takenAt >= 2.6, 2f);
        Assert.False(circle.SceneObject.ActiveSelf);
        Assert.False(pickup.wasTriggered);
        Assert.True(pickup.boosterItem.ActiveSelf);
        // Then the pack slows back to its cruising speed within 2.75 s, and the camera zooms back in.
        r.Run(2.9f);
        // About 5.5 s after the pickup was taken, which leaves the 2.75 s slowdown time to finish.
        Assert.All(cars, c => Assert.Equal(c.trueVelocity, c.currentVelocity, 3));
        Assert.Equal(r.Race.cameraZoomOff, FieldOfView(), 1);
    }

    [Fact]
    public void ASecondCarThroughARunningPickupChangesNothingAndAShownCircleDoesNotPopInAgain()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (2, 0)).Select(r.Movement).ToList();
        r.Launch(after: 3f);
        var pickup = r.First<SpeedBooster>();
        cars[0].Before(pickup);
        Assert.True(r.RunUntil(() => pickup.wasTriggered, 1f));
        // One second into the 2.5 s drain, the pickup is still running when the second car reaches
        // it.
        r.Run(1f);
        var circle = r.Race.raceUI.speedBoosterCircleImage;
        float fill = circle.FillAmount;
        float speed = cars[1].currentVelocity;

        cars[1].Before(pickup);
        r.Run(0.3f);
        // At 1.3 s the circle should be a little under half full; a fresh start would have put it
        // back near full.
        Assert.True(circle.FillAmount < fill, "the drain went on instead of starting again");
        Assert.Equal(1f, circle.Transform.LocalScale.X, 3);
        // The car is still gaining its first boost, so it may add 0.3 s of the 1.75 s climb, about
        // 17 percent of SpeedBoost, plus a little slack.
        Assert.InRange(cars[1].currentVelocity, speed, speed + PickupTemplates.SpeedBoost * 0.3f / 1.75f + 0.05f);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void AnInvincibilityPickupShieldsEveryCarAndOverlappingOnesGiveEachCarItsOwnHealthBack(float fps)
    {
        using var r = new RaceFixture(fps);
        var cars = r.Fill((0, 0), (2, 1)).Select(r.Movement).ToList();
        r.Launch(after: 3f);
        // With one car damaged, giving back full health instead of the car's own would be noticed.
        cars[1].Health.DecreaseHealth(3);
        // Taken before either shield starts, since current health reads as the shield's value
        // while one is running.
        var own = cars.Select(c => c.Health.currentHealth).ToArray();
        var shields = r.All<InvincibilityBooster>();
        var first = shields[0];
        var second = shields[1];

        cars[0].Before(first);
        Assert.True(r.RunUntil(() => first.wasTriggered, 1f));
        Assert.All(cars, c => Assert.Equal(PickupTemplates.InvincibleHealth, c.Health.currentHealth));
        Assert.All(cars, c => Assert.True(c.Health.boosterParticle.ActiveSelf));
        r.Run(1f);
        cars[1].Before(second);
        Assert.True(r.RunUntil(() => second.wasTriggered, 1f));

        // The first ends at 3.5 s; the cars stay shielded until the second ends, then each has its own health.
        r.Run(2.7f);
        // At least 3.7 s have passed since the first pickup was taken, but only about 2.7 s since
        // the second.
        Assert.False(first.wasTriggered);
        Assert.True(second.wasTriggered);
        Assert.All(cars, c => Assert.Equal(PickupTemplates.InvincibleHealth, c.Health.currentHealth));
        Assert.True(r.RunUntil(() => !second.wasTriggered, 2f));
        // Health is read one frame later, so the test does not depend on the flag and the health
        // changing within the same frame.
        r.Frame();
        Assert.Equal(own, cars.Select(c => c.Health.currentHealth).ToArray());
        Assert.All(cars, c => Assert.False(c.Health.boosterParticle.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void APickupItemBobsAQuarterUnitEveryThreeSecondsAndTurnsHalfADegreeAFrame(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Frame();
        var item = r.First<SpeedBooster>().boosterItem.Transform;
        // The item floats from where it stood at the start of the scene.
        float y0 = item.Parent!.Position.Y + 0.45f;
        var turn0 = item.LocalEulerAngles.Y;
        float highest = y0, lowest = y0;
        // Three seconds of frames, 180 at 60 per second, make one full rise and fall, so the item
        // must end close to where it began.
        int frames = (int)MathF.Round(3f * fps);
        for (int i = 0; i < frames; i++)
        {
            r.Frame();
            highest = MathF.Max(highest, item.Position.Y);
            lowest = MathF.Min(lowest, item.Position.Y);
        }
        Assert.Equal(y0 + BoosterItemMovement.Rise, highest, 2);
        Assert.Equal(y0, lowest, 3);
        Assert.InRange(item.Position.Y, y0, y0 + 0.03f);
        // Adding 360 before the remainder keeps a turn past zero positive: from 350 to 20 degrees
        // counts as 30.
        float turned = (item.LocalEulerAngles.Y - turn0 + 360f) % 360f;
        // The turn goes by frames and not by seconds, so the expected angle grows with the frame
        // rate and is wrapped to a single circle.
        Assert.Equal((frames * BoosterItemMovement.TurnPerFrame) % 360f, turned, 0);
    }
}
