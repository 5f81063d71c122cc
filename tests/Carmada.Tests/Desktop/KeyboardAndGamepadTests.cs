/*
 * Plays the yard and a race by setting key and pad states in the game's input, then stepping the
 * fixture so the game reacts. The nested Player turns an intention such as buying a car into
 * presses on the one device it was built with, so a single test body serves both devices. Each
 * test attaches DesktopShell and steps once before it uses the cursor or the hint strip. The
 * keyboard route depends on where the focus stands, so Player's calls must leave it on the cells
 * for the next one.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Host;
using Carmada.Race;
using Carmada.Screen;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Desktop;

/// <summary>The yard and a race played with only a keyboard, or only a gamepad, through the game's scripted input.</summary>
public sealed class KeyboardAndGamepadTests
{
    public enum Device { Keyboard, Gamepad }

    sealed class Player(YardFixture yard, Device device)
    {
        public readonly YardFixture yard = yard;
        InputState Input => yard.Game.Input;
        public YardCursor Cursor => yard.Game.FindObjectOfType<YardCursor>()!;

        /// <summary>
        /// Presses and releases one control. Callers pass both a key and a button, but only the one
        /// for this player's device is sent; in a branch for one device the other argument is mere
        /// filler.
        /// </summary>
        void Tap(Key key, GamepadButton button)
        {
            if (device == Device.Keyboard) Input.SetKey(key, true);
            else Input.Gamepad.SetButton(button, true);
            // One step with the control down and one with it up: without the second, two Taps of
            // the same key in a row would look like one long press.
            yard.Step();
            if (device == Device.Keyboard) Input.SetKey(key, false);
            else Input.Gamepad.SetButton(button, false);
            yard.Step();
        }

        public void Confirm() => Tap(Key.Enter, GamepadButton.South);

        public void BuyCar()
        {
            if (device == Device.Gamepad)
            {
                Tap(Key.Enter, GamepadButton.West);
            }
            else
            {
                // The keyboard's focus goes round cells, BUY CAR, RACE!, CARS and back to the
                // cells. The three Tabs after the purchase close that round, so MoveTo's arrows
                // and Race's two Tabs start from the cells again.
                Tap(Key.Tab, GamepadButton.West); // focus BUY CAR
                Confirm();
                Tap(Key.Tab, GamepadButton.West); // RACE!
                Tap(Key.Tab, GamepadButton.West); // CARS
                Tap(Key.Tab, GamepadButton.West); // back to the cells
            }
            yard.Settle();
        }

        /// <summary>
        /// On the keyboard this counts two Tabs from the cells to RACE!, so it must be called with
        /// the focus on the cells. The pad has a button of its own for it.
        /// </summary>
        public void Race()
        {
            if (device == Device.Gamepad)
            {
                Tap(Key.Enter, GamepadButton.North);
                return;
            }
            Tap(Key.Tab, GamepadButton.West);
            Tap(Key.Tab, GamepadButton.West);
            Confirm();
        }

        /// <summary>Steps the cursor with the arrows (or the pad) until it stands on this cell.</summary>
        public void MoveTo(TriggerToPlace target)
        {
            // The gap is measured afresh before each press: sideways first, until X is within 0.3,
            // and only then along Z. The limit of 20 presses lets a stuck cursor fail at the
            // assertion below instead of looping for ever.
            for (int i = 0; i < 20 && Cursor.cell != target; i++)
            {
                var d = target.Transform.Position - Cursor.cell!.Transform.Position;
                if (MathF.Abs(d.X) > 0.3f)
                    Tap(d.X > 0 ? Key.Right : Key.Left, d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
                else
                    Tap(d.Z > 0 ? Key.Up : Key.Down, d.Z > 0 ? GamepadButton.DpadUp : GamepadButton.DpadDown);
            }
            Assert.Same(target, Cursor.cell);
        }
    }

    static TriggerToPlace CellOf(PlacedItem car) => car.currentTrigger!;

    /// <summary>
    /// The same script runs with steps from 1/30 to 1/144 of a second. The waits are given in
    /// seconds, so the 0.6 seconds of steering is 18 frames at 30 fps and about 86 at 144.
    /// </summary>
    [Theory]
    [InlineData(Device.Keyboard, 30)]
    [InlineData(Device.Keyboard, 60)]
    [InlineData(Device.Gamepad, 60)]
    [InlineData(Device.Gamepad, 144)]
    public void OneDeviceBuysMergesLaunchesAndSteers(Device device, int fps)
    {
        using var yard = new YardFixture(fps: fps, beforeLoad: g => g.Prefs.SetString("Tutorial", "completed"));
        DesktopShell.Attach(yard.Game);
        yard.Step();
        var player = new Player(yard, device);
        if (device == Device.Gamepad) yard.Game.Input.Gamepad.SetConnected(true);

        player.BuyCar();
        player.BuyCar();
        // A copy of the list, so both cars can still be named after the merge leaves only one in
        // the grid.
        var cars = yard.Grid.items.ToList();
        Assert.Equal(2, cars.Count);
        // A bound and not an exact price, counted from 100,000: 99,800 left passes and 99,801
        // fails, while a dearer second car is allowed.
        Assert.True(yard.Wallet.currentMoneyCount <= 100_000 - 200, $"two cars cost only {100_000 - yard.Wallet.currentMoneyCount}");

        var target = CellOf(cars[1]);
        player.MoveTo(CellOf(cars[0]));
        player.Confirm(); // pick
        Assert.True(player.Cursor.carrying);
        Assert.Same(cars[0], yard.Grabber.selectedObject);
        player.MoveTo(target);
        player.Confirm(); // drop onto the other car: a merge
        yard.Settle(1f);

        var merged = yard.Grid.items.ToList();
        Assert.Single(merged);
        Assert.Equal(1, merged[0].itemLevel);

        player.Race();
        yard.StepSeconds(1.5f);
        var race = RaceManager.Instance;
        Assert.Single(race.carList);
        // Left is towards negative X, so from x 0 the car must get below -0.3. The control is held
        // down through the wait, since a Tap would steer for only one step.
        float x0 = race.carList[0].Transform.Position.X;
        if (device == Device.Keyboard) yard.Game.Input.SetKey(Key.A, true);
        else yard.Game.Input.Gamepad.SetStick(new Vector2(-1f, 0f));
        yard.StepSeconds(0.6f);
        Assert.True(race.carList[0].Transform.Position.X < x0 - 0.3f,
            $"steering left moved the car from x {x0} to {race.carList[0].Transform.Position.X}");
    }

    [Fact]
    public void TheCursorTapsAPlaceToBuyIt()
    {
        using var yard = new YardFixture(beforeLoad: g => g.Prefs.SetString("Tutorial", "completed"));
        DesktopShell.Attach(yard.Game);
        yard.Step();
        var player = new Player(yard, Device.Keyboard);
        var place = yard.Places.places.First(p => p.cellCost == yard.Places.places.Min(q => q.cellCost));
        int money = yard.Wallet.currentMoneyCount;

        player.MoveTo(place.GetComponent<TriggerToPlace>()!);
        player.Confirm();
        yard.Settle();

        // The exact difference shows that one Confirm charges for the place once and for nothing
        // else.
        Assert.Equal(money - place.cellCost, yard.Wallet.currentMoneyCount);
    }

    [Fact]
    public void TheLastDeviceUsedIsTheOneTheHintStripNames()
    {
        using var yard = new YardFixture();
        DesktopShell.Attach(yard.Game);
        yard.Step();
        // The same Text object is read again after each device, so the strip must change its value
        // in place.
        var hint = yard.Game.Find("Hint Strip")!.GetComponentInChildren<Text>()!;

        yard.Game.Input.Gamepad.SetButton(GamepadButton.DpadLeft, true);
        yard.Step(2);
        Assert.Equal(InputDevice.Gamepad, yard.Game.Input.LastDevice);
        Assert.Contains("START", hint.Value);
        yard.Game.Input.Gamepad.SetButton(GamepadButton.DpadLeft, false);

        // The pad button's release has not been stepped yet, so the game meets it together with
        // this key press, and the keyboard must still count as the last device.
        yard.Game.Input.SetKey(Key.Left, true);
        yard.Step(2);
        yard.Game.Input.SetKey(Key.Left, false);
        Assert.Equal(InputDevice.Keyboard, yard.Game.Input.LastDevice);
        Assert.Contains("ENTER", hint.Value);

        yard.PointerMove(new Vector2(300, 300));
        yard.Step();
        Assert.Equal(InputDevice.Mouse, yard.Game.Input.LastDevice);
        Assert.Contains("DRAG", hint.Value);
    }
}
