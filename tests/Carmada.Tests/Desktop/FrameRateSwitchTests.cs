/*
 * Drives the readout switch by key presses and by changes to the stored setting, calling Update
 * after each step as the switch is polled, not notified. Together the tests fix who wins: F3
 * overrides the setting without writing to it, until the setting itself changes.
 */
using Carmada.Host;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

public sealed class FrameRateSwitchTests
{
    /// <summary>
    /// Updates once with the key down and once with it up, so a second press counts as new.
    /// </summary>
    static void Press(TestGame t, FrameRateSwitch readout, Key key)
    {
        t.game.Input.SetKey(key, true);
        t.Step();
        readout.Update(t.game);
        t.game.Input.SetKey(key, false);
        t.Step();
        readout.Update(t.game);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSettingDecidesHowAStartBeginsAndF3ShowsAndHidesTheReadoutForGood(bool setting)
    {
        using var t = new TestGame();
        t.game.Prefs.SetInt(WindowLoop.ShowFpsKey, setting ? 1 : 0);
        var readout = new FrameRateSwitch();
        readout.Update(t.game);
        Assert.Equal(setting, readout.Showing);

        Press(t, readout, Key.F3);
        // Thirty idle frames show that the unchanged setting does not pull the readout back.
        for (int i = 0; i < 30; i++) { t.Step(); readout.Update(t.game); }
        Assert.Equal(!setting, readout.Showing);
        Press(t, readout, Key.F3);
        Assert.Equal(setting, readout.Showing);
        Assert.Equal(setting ? 1 : 0, t.game.Prefs.GetInt(WindowLoop.ShowFpsKey));
    }

    [Fact]
    public void ChangingTheSettingTakesOverFromF3()
    {
        using var t = new TestGame();
        var readout = new FrameRateSwitch();
        readout.Update(t.game);
        Press(t, readout, Key.F3);
        Assert.True(readout.Showing);
        // The setting passes through 1 so that the 0 after it is a real change.
        t.game.Prefs.SetInt(WindowLoop.ShowFpsKey, 1);
        readout.Update(t.game);
        t.game.Prefs.SetInt(WindowLoop.ShowFpsKey, 0);
        readout.Update(t.game);
        Assert.False(readout.Showing);
    }
}
