/*
 * Drives races into wins, deaths, broken props and pickups, and checks that each sound comes at
 * the right moment and the right number of times. The Race helper builds a fixture with a
 * recording output; a test then fills the grid, launches, forces the event it wants and steps
 * until it shows. Where a sound belongs to a later moment, such as coins landing, the count is
 * read on both sides of it.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Presentation;
using Carmada.Race;
using Carmada.Tests.Life;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Audio;

public class RaceEndSoundTests
{
    public static TheoryData<float> FrameRates() => new() { 30f, 60f, 144f };

    /// <summary>
    /// Builds a race whose sounds are recorded. The lambda captures the local o because C# lets no
    /// lambda capture an out parameter. The caller disposes the fixture.
    /// </summary>
    static RaceFixture Race(out RecordingSoundOutput output, int scene = 0, float fps = 60f)
    {
        var o = new RecordingSoundOutput();
        output = o;
        return new RaceFixture(fps, scene: scene, beforeLoad: g => g.Sounds.Output = o);
    }

    [Fact]
    public void APropHitThudsAndACarThatDiesWhileOthersRaceCrunchesAndBurstsOnce()
    {
        using var r = Race(out var output, scene: 1);
        var cars = r.Fill((0, 0), (1, 0), (2, 0));
        r.Launch();
        var car = r.Movement(cars[1]);
        var prop = PropsManager.Instance.props.First(p => p.SceneObject.ActiveInHierarchy && p.startHealth == 2 && !p.isAtm);
        var c = car.Transform.Position;
        // The prop goes 1.2 further along Z at the car's own X, into its path, so the hit comes
        // within the two seconds allowed.
        prop.Transform.Position = new Vector3(c.X, 0f, c.Z + 1.2f);
        Assert.True(r.RunUntil(() => prop.objectHealth < 2, 2f));
        Assert.Equal(1, output.Count(SoundKind.Thud));
        Assert.Equal(0, output.Count(SoundKind.Crunch));

        // Taking off all the health left kills this car at once; the other two still race, so no
        // loss tone may follow.
        car.Health.DecreaseHealth(car.Health.currentHealth);
        r.Frame();
        Assert.Equal(1, output.Count(SoundKind.Crunch));
        Assert.Equal(1, output.Count(SoundKind.Burst));
        Assert.Equal(0, output.Count(SoundKind.Loss));
    }

    [Fact]
    public void TheLastCarCrunchesAtOnceBurstsWhenItsModelGoesAndTheLossToneSounds()
    {
        using var r = Race(out var output);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(2f);
        // No frame runs between the blow and these checks, so crunch and loss tone must sound
        // within the call itself; the burst waits until the model is hidden.
        car.Health.DecreaseHealth(100);
        Assert.Equal(1, output.Count(SoundKind.Crunch));
        Assert.Equal(1, output.Count(SoundKind.Loss));
        Assert.Equal(0, output.Count(SoundKind.Burst));
        // Slow motion drags the hum down.
        r.Frame();
        // PitchFor gives the pitch for the car's speed alone, so a lower one shows the slowdown at
        // work.
        Assert.True(output.humPitch < Carmada.Presentation.RaceEngineSound.PitchFor(car.currentVelocity));
        Assert.True(r.RunUntil(() => !car.Health.carModel.ActiveSelf, 5f));
        Assert.Equal(1, output.Count(SoundKind.Burst));
        r.RunUntil(() => r.Game.Time.TimeScale == 1f, 5f);
        r.Frame();
        Assert.False(output.humPlaying);
        Assert.Equal(0, output.Count(SoundKind.Fanfare));
    }

    [Fact]
    public void AWinPlaysTheFanfareOnce()
    {
        using var r = Race(out var output);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        r.Win();
        Assert.Equal(1, output.Count(SoundKind.Fanfare));
        Assert.Equal(0, output.Count(SoundKind.Loss));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheEngineHumStopsAtTheWinAndStaysOffThroughTheRewardUntilTheNextLaunch(float fps)
    {
        using var r = Race(out var output, fps: fps);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        Assert.True(output.humPlaying);
        r.JumpToFinish(r.Race.carList[0]);
        r.Frame();
        Assert.Equal(1, output.Count(SoundKind.Fanfare));
        Assert.False(output.humPlaying, "the engines hum under the fanfare");
        // The finish screen counts the reward up, the button is pressed, the yard comes back: all without the hum.
        r.Run(FinishPoint.ScreenDelay + FinishPoint.CountUpDuration);
        Assert.False(output.humPlaying, "the engines hum under the reward screen");
        // The number of recorded pitches must not grow through the tap and the two seconds after
        // it, which covers the frames between and not only the state at the end.
        int starts = output.humPitches.Count;
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        r.Run(2f);
        Assert.False(output.humPlaying);
        Assert.Equal(starts, output.humPitches.Count);
        r.Fill((0, 0));
        r.PressRace();
        Assert.True(output.humPlaying);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheTillRingsAsTheRewardsCoinsLandInTheWalletNotWhenItIsPaid(float fps)
    {
        using var r = Race(out var output, fps: fps);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        r.Win();
        // The wallet is paid at the tap, before the coins have flown: money rises at once while
        // the till stays silent.
        int before = r.Money;
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        Assert.True(r.Money > before);
        Assert.Equal(0, output.Count(SoundKind.Cash));
        var flight = CoinFlight.Instance!;
        var lead = flight.coins[0];
        Assert.True(r.RunUntil(() => !lead.SceneObject.ActiveSelf, 2f));
        // The first coin reached the wallet in this frame: the ring with it, once for the whole flight.
        Assert.Equal(1, output.Count(SoundKind.Cash));
        // Another second lets the other coins land, and the count must still be one.
        r.Run(1f);
        Assert.Equal(1, output.Count(SoundKind.Cash));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ABrokenCashMachineRingsWhenItsCoinsReachTheWallet(float fps)
    {
        using var r = Race(out var output, scene: 2, fps: fps);
        var car = r.Movement(r.Fill((1, 0), (2, 0))[0]);
        r.Launch();
        var atm = PropsManager.Instance.props.First(p => p.SceneObject.ActiveInHierarchy && p.isAtm);
        // A machine knocked twice already: this hit breaks it.
        atm.objectHealth = 1;
        atm.InFrontOf(car, 1.2f);
        int before = r.Money;
        Assert.True(r.RunUntil(() => r.Money > before, 2f));
        Assert.Equal(0, output.Count(SoundKind.Cash));
        // Both times are game time, read after the frame that paid and after the frame that rang.
        // The gap must be one FlightTime, give or take 0.05 s below and 0.1 s above; at 30 frames
        // a second the upper margin is three frames.
        double paidAt = r.Game.Time.Time;
        Assert.True(r.RunUntil(() => output.Count(SoundKind.Cash) == 1, 2f));
        double heardAfter = r.Game.Time.Time - paidAt;
        Assert.InRange(heardAfter, CoinFlight.FlightTime - 0.05, CoinFlight.FlightTime + 0.1);
    }

    [Fact]
    public void APedestrianKnockedOverBonksAndTheShieldPickupSoundsItsOwn()
    {
        using var r = Race(out var output, scene: 2);
        var cars = r.Fill((0, 0), (2, 0)).Select(r.Movement).ToList();
        r.Launch(after: 2f);
        // Thuds may already have sounded in the two seconds of driving, so the check is that the
        // count stays the same, not that it is zero.
        int thuds = output.Count(SoundKind.Thud);
        var walker = r.StandingWalker(cars[0]);
        Assert.True(r.RunUntil(() => walker.IsDead, 1f));
        Assert.Equal(1, output.Count(SoundKind.Bonk));
        Assert.Equal(thuds, output.Count(SoundKind.Thud));

        // Counted just before the pickup for the same reason: only a pop from here on would fail
        // the test.
        int pops = output.Count(SoundKind.Pop);
        var shield = r.All<InvincibilityBooster>()[0];
        cars[1].Before(shield);
        Assert.True(r.RunUntil(() => shield.wasTriggered, 1f));
        Assert.Equal(1, output.Count(SoundKind.Shield));
        Assert.Equal(pops, output.Count(SoundKind.Pop));
    }
}
