/*
 * Plays the yard, the pause menu and the race through their fixtures and checks which sounds come
 * out. Each test hands a RecordingSoundOutput to the game through beforeLoad, acts as a player
 * would or changes the scene directly, steps the game, and then reads what the output has kept.
 * Counts run from the start of a test, so later checks include the earlier sounds.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Host;
using Carmada.Pause;
using Carmada.Tests.Race;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Audio;

public class GameSoundTests
{
    public static TheoryData<int> FrameRates() => new() { 30, 60, 144 };

    [Fact]
    public void BuyingACarClicksPopsAndRingsTheTill()
    {
        var output = new RecordingSoundOutput();
        // The recorder goes in before the load, so a sound made while loading would be counted
        // too.
        using var yard = new YardFixture(beforeLoad: g => g.Sounds.Output = output);
        yard.TapSpawn();
        Assert.Single(yard.Grid.items);
        Assert.Equal(1, output.Count(SoundKind.Click));
        Assert.Equal(1, output.Count(SoundKind.Pop));
        var ring = Assert.Single(output.played, p => p.clip == output.loaded!.Get(SoundKind.Cash));
        // Paying out rings lower than money coming in.
        Assert.True(ring.pitch < 1f);
    }

    public enum Device { Keyboard, Gamepad }

    /// <summary>
    /// Presses and releases one control, with a step after each change so the game sees both;
    /// without the second step the next tap could run into this one. Only the argument for the
    /// chosen device is used: key for the keyboard, button for the gamepad.
    /// </summary>
    static void Tap(YardFixture yard, Device device, Key key, GamepadButton button)
    {
        var input = yard.Game.Input;
        if (device == Device.Keyboard) input.SetKey(key, true);
        else input.Gamepad.SetButton(button, true);
        yard.Step();
        if (device == Device.Keyboard) input.SetKey(key, false);
        else input.Gamepad.SetButton(button, false);
        yard.Step();
    }

    [Theory]
    [InlineData(Device.Keyboard, 30)]
    [InlineData(Device.Keyboard, 144)]
    [InlineData(Device.Gamepad, 60)]
    public void AButtonPressedByTheKeyboardOrTheGamepadClicksAsATapDoes(Device device, int fps)
    {
        var output = new RecordingSoundOutput();
        using var yard = new YardFixture(fps: fps, beforeLoad: g => g.Sounds.Output = output);
        DesktopShell.Attach(yard.Game);
        yard.Step();
        if (device == Device.Gamepad) yard.Game.Input.Gamepad.SetConnected(true);

        // BUY CAR: Tab to it and Enter, or the pad's X.
        if (device == Device.Keyboard) Tap(yard, device, Key.Tab, GamepadButton.West);
        // The keyboard first needs the Tab above to reach the button, while the pad's West buys
        // directly and ignores the key given here.
        Tap(yard, device, Key.Enter, GamepadButton.West);
        Assert.Single(yard.Grid.items);
        Assert.Equal(1, output.Count(SoundKind.Click));

        // The pause menu: Esc (Start) opens it, Enter (A) presses RESUME.
        yard.StepSeconds(0.2f);
        Tap(yard, device, Key.Escape, GamepadButton.Start);
        Assert.True(PauseMenu.Instance!.IsPaused);
        Tap(yard, device, Key.Enter, GamepadButton.South);
        Assert.False(PauseMenu.Instance!.IsPaused);
        // One click from the purchase and one from RESUME; opening the menu by Esc or Start adds
        // none.
        Assert.Equal(2, output.Count(SoundKind.Click));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(5000)]
    public void AFreshStartResetsTheWalletWithoutARing(int? stored)
    {
        var output = new RecordingSoundOutput();
        using var yard = new YardFixture(money: stored, tutorial: true, beforeLoad: g => g.Sounds.Output = output);
        yard.Settle();
        // Whether nothing or 5000 was stored, the wallet ends at TutorialMoney, and that change of
        // balance must not ring.
        Assert.Equal(TutorButton.TutorialMoney, yard.Wallet.currentMoneyCount);
        Assert.Equal(0, output.Count(SoundKind.Cash));
        // The first car the tutorial buys is paid, and that is heard.
        yard.TapSpawn();
        Assert.Equal(1, output.Count(SoundKind.Cash));
    }

    [Fact]
    public void ABuyThatCannotBePaidNeitherPopsNorRings()
    {
        var output = new RecordingSoundOutput();
        using var yard = new YardFixture(money: 10, beforeLoad: g => g.Sounds.Output = output);
        yard.TapSpawn();
        Assert.Empty(yard.Grid.items);
        Assert.Equal(0, output.Count(SoundKind.Pop));
        Assert.Equal(0, output.Count(SoundKind.Cash));
    }

    [Fact]
    public void EachMergeChimesForTheNewLevel()
    {
        var output = new RecordingSoundOutput();
        using var yard = new YardFixture(beforeLoad: g => g.Sounds.Output = output);
        yard.SpawnInto(1);
        yard.DragToCell(yard.SpawnInto(0), 1);
        yard.SpawnInto(3);
        yard.DragToCell(yard.SpawnInto(2), 3);
        // Both merges joined two fresh cars of level 0 into one of level 1, so the chime counts
        // twice under 1: the level made, not the level put in.
        Assert.Equal(2, output.Count(SoundKind.Merge, 1));
        yard.DragToCell(yard.CarIn(1), 3);
        Assert.Equal(2, Assert.Single(yard.Grid.items).itemLevel);
        Assert.Equal(1, output.Count(SoundKind.Merge, 2));
        Assert.Equal(0, output.Count(SoundKind.Merge, 0));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheEngineHumStartsAtTheLaunchAndRisesWithThePacksSpeed(int fps)
    {
        var output = new RecordingSoundOutput();
        using var race = new RaceFixture(fps, beforeLoad: g => g.Sounds.Output = output);
        race.Fill((0, 0), (1, 0), (2, 3));
        race.Run(0.5f);
        Assert.False(output.humPlaying);
        race.PressRace();
        Assert.True(output.humPlaying);
        Assert.Equal(Carmada.Presentation.RaceEngineSound.IdlePitch, output.humPitch, 3);
        // With the next run this brackets the release: no whoosh 0.9 s after the press, one by 3.9
        // s.
        race.Run(0.9f);
        Assert.Equal(0, output.Count(SoundKind.Whoosh));
        // The cars are let go a second after the press, with a whoosh, and pick up speed.
        race.Run(3f);
        Assert.Equal(1, output.Count(SoundKind.Whoosh));
        // The hum follows the mean speed of the pack, so the expected pitch comes from the same
        // average, and the volume from the three cars.
        float mean = 0f;
        foreach (var car in race.Race.carList) mean += car.currentVelocity;
        mean /= race.Race.carList.Count;
        Assert.True(mean > 4f, $"the pack drives at {mean}");
        Assert.Equal(Carmada.Presentation.RaceEngineSound.PitchFor(mean), output.humPitch, 3);
        Assert.Equal(Carmada.Presentation.RaceEngineSound.VolumeFor(3), output.humVolume, 3);
        // Compares each recorded pitch with the one before it; 1e-4 leaves room for float
        // rounding.
        for (int i = 1; i < output.humPitches.Count; i++)
            Assert.True(output.humPitches[i] >= output.humPitches[i - 1] - 1e-4f, "the hum fell while the pack sped up");
    }

    [Fact]
    public void TheHumStopsWhenTheRaceHasNoCarsLeft()
    {
        var output = new RecordingSoundOutput();
        using var race = new RaceFixture(beforeLoad: g => g.Sounds.Output = output);
        var cars = race.Fill((0, 0), (1, 0));
        race.PressRace();
        race.Run(2f);
        Assert.True(output.humPlaying);
        // The cars are removed outright, without damage or a finish, so an emptied race alone has
        // to stop the hum.
        foreach (var car in cars) SceneObject.Destroy(car.SceneObject);
        race.Run(0.1f);
        Assert.False(output.humPlaying);
    }
}
