/*
 * Checks what the sound service does with no output, an unready one, a recording one and the
 * Raylib one. Each test builds its own TestGame without scene objects and attaches an output by
 * assigning Sounds.Output. Tests then play sounds or set the hum, and read either the recorder's
 * fields or the service's own state. Game time matters because repeats are judged by it, so a test
 * steps the game when it wants a sound heard again.
 */
using Carmada.Host.Audio;
using Carmada.Tests.Support;

namespace Carmada.Tests.Audio;

public class SoundServiceTests
{
    [Fact]
    public void WithoutAnOutputEverySoundIsSilentAndNothingIsMade()
    {
        using var t = new TestGame(_ => Array.Empty<SceneObject>());
        var sounds = t.game.Sounds;
        foreach (var kind in Enum.GetValues<SoundKind>()) sounds.Play(kind, 1.3f);
        sounds.PlayMerge(5);
        sounds.SetEngineHum(1.2f, 0.5f);
        t.Step(3);
        sounds.StopEngineHum();
        // A null library shows that nothing was synthesised, even after every kind was asked for.
        Assert.Null(sounds.Library);
        Assert.False(sounds.EngineHumPlaying);
    }

    [Fact]
    public void AnOutputThatIsNotReadyIsGivenNothingAndHearsNothing()
    {
        using var t = new TestGame(_ => Array.Empty<SceneObject>());
        var silent = new RecordingSoundOutput(ready: false);
        t.game.Sounds.Output = silent;
        t.game.Sounds.Play(SoundKind.Click);
        t.game.Sounds.SetEngineHum(1f, 1f);
        Assert.Null(silent.loaded);
        Assert.Empty(silent.played);
        Assert.False(silent.humPlaying);
    }

    [Fact]
    public void AttachingSynthesisesOnceAndPlaysGoThroughButARepeatWithinTheIntervalIsHeardOnce()
    {
        using var t = new TestGame(_ => Array.Empty<SceneObject>());
        var output = new RecordingSoundOutput();
        t.game.Sounds.Output = output;
        var library = t.game.Sounds.Library;
        // Swapping to a second output and back must reuse the same library object, so the clips
        // are not made again.
        t.game.Sounds.Output = new RecordingSoundOutput();
        t.game.Sounds.Output = output;
        Assert.Same(library, t.game.Sounds.Library);
        Assert.Same(library, output.loaded);

        t.game.Sounds.Play(SoundKind.Cash, 0.84f, 0.7f);
        // No time has passed since the first Cash, so this one is dropped. The two merges below
        // both sound because different levels are different clips.
        t.game.Sounds.Play(SoundKind.Cash);
        t.game.Sounds.Play(SoundKind.Pop);
        t.game.Sounds.PlayMerge(3);
        t.game.Sounds.PlayMerge(4);
        Assert.Equal(1, output.Count(SoundKind.Cash));
        Assert.Equal((0.84f, 0.7f), (output.played[0].pitch, output.played[0].volume));
        Assert.Equal(1, output.Count(SoundKind.Pop));
        Assert.Equal(1, output.Count(SoundKind.Merge, 3));
        Assert.Equal(1, output.Count(SoundKind.Merge, 4));
        // The extra 0.02 s puts the clock clearly past the interval.
        t.StepSeconds(SoundService.RepeatInterval + 0.02f);
        t.game.Sounds.Play(SoundKind.Cash);
        Assert.Equal(2, output.Count(SoundKind.Cash));
    }

    [Fact]
    public void AHumStartedBeforeTheOutputIsAttachedIsHeardWhenItIs()
    {
        using var t = new TestGame(_ => Array.Empty<SceneObject>());
        // There is no output yet, so the service must remember this state and hand it over on
        // attachment.
        t.game.Sounds.SetEngineHum(1.1f, 0.4f);
        var output = new RecordingSoundOutput();
        t.game.Sounds.Output = output;
        Assert.True(output.humPlaying);
        Assert.Equal((1.1f, 0.4f), (output.humPitch, output.humVolume));
        t.game.Sounds.StopEngineHum();
        Assert.False(output.humPlaying);
    }

    [Fact]
    public void RaylibWithoutAnAudioDeviceRunsSilentAndSaysSoOnce()
    {
        using var t = new TestGame(_ => Array.Empty<SceneObject>());
        // Declared after the game, so it is disposed before it.
        using var audio = RaylibSoundOutput.Open(t.game.Log);
        // Machines with sound hardware open a real device; there the clips are loaded and played for real.
        t.game.Sounds.Output = audio;
        for (int frame = 0; frame < 10; frame++)
        {
            foreach (var kind in Enum.GetValues<SoundKind>()) t.game.Sounds.Play(kind);
            t.game.Sounds.SetEngineHum(1f + frame * 0.05f, 0.2f);
            t.Step();
            audio.Update();
        }
        t.game.Sounds.StopEngineHum();
        // Ten frames of every kind must still leave a single line in the log when there is no
        // device, and none when there is one.
        Assert.Equal(audio.IsReady ? 0 : 1, t.game.Log.Count(RaylibSoundOutput.SilentLine));
        Assert.Equal(audio.IsReady, t.game.Sounds.Library is not null);
    }
}
