/*
 * Covers the sounds that close a race: a prop hit, a car's death, the loss of the last car and the
 * win. Every test gets its race and recorder from one helper, then forces the event by moving a
 * prop, draining health or calling Win, and counts the clips. The counts also pin down the order,
 * since some are taken before a further frame has run.
 */
using System.Numerics;
using Carmada.Platform;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Audio;

public class RaceEndSoundTests
{
    static RaceFixture Race(out RecordingSoundOutput output, int scene = 0)
    {
        // A lambda cannot capture an out parameter, so the recorder is held in a local that the
        // callback can use.
        var o = new RecordingSoundOutput();
        output = o;
        return new RaceFixture(scene: scene, beforeLoad: g => g.Sounds.Output = o);
    }

    [Fact]
    public void APropHitThudsAndACarThatDiesWhileOthersRaceCrunchesAndBurstsOnce()
    {
        using var r = Race(out var output, scene: 1);
        var cars = r.Fill((0, 0), (1, 0), (2, 0));
        r.Launch();
        var car = r.Movement(cars[1]);
        // A prop with 2 health is still standing after losing 1, so the hit can be told from a
        // wreck.
        var prop = PropsManager.Instance.props.First(p => p.SceneObject.ActiveInHierarchy && p.startHealth == 2 && !p.isAtm);
        var c = car.Transform.Position;
        // Puts the prop 1.2 units ahead along Z, the way the cars drive, so the car runs into it.
        prop.Transform.Position = new Vector3(c.X, 0f, c.Z + 1.2f);
        Assert.True(r.RunUntil(() => prop.objectHealth < 2, 2f));
        Assert.Equal(1, output.Count(SoundKind.Thud));
        Assert.Equal(0, output.Count(SoundKind.Crunch));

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
        car.Health.DecreaseHealth(100);
        // No frame has run since the health was taken, so crunch and loss tone must come from the
        // DecreaseHealth call itself; the burst waits until the car model is hidden.
        Assert.Equal(1, output.Count(SoundKind.Crunch));
        Assert.Equal(1, output.Count(SoundKind.Loss));
        Assert.Equal(0, output.Count(SoundKind.Burst));
        // Slow motion drags the hum down.
        r.Frame();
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
}
