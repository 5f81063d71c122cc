/*
 * Drives a yard with the desktop shell attached through pausing, resuming and quitting, and
 * compares game time, a tween and routines before and after. PausableYard builds the yard and
 * Press sends a key; tests that need an exact moment call Pause and Resume on the menu instead,
 * which costs no frames. The bounds on time are given in frames, since a step can overshoot by
 * part of one. The last test also reads the saved file back from a temporary folder.
 */
using System.Collections;
using Carmada.Content;
using Carmada.Host;
using Carmada.Pause;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Pause;

/// <summary>Pausing with Esc or by losing the focus: game time, tweens and routines stand still and go on exactly.</summary>
public sealed class PauseTests
{
    /// <summary>A slow motion as the last car's: the time scale at 0.2 for 0.1 s of game time, half a second of real time.</summary>
    sealed class SlowMotion : Behaviour
    {
        public bool ended;

        /// <summary>
        /// The scale is set before the first yield, so it already holds when StartCoroutine
        /// returns.
        /// </summary>
        public IEnumerator Run()
        {
            Game.Time.TimeScale = 0.2f;
            yield return new WaitForSeconds(0.1f);
            Game.Time.TimeScale = 1f;
            ended = true;
        }
    }

    sealed class Probe
    {
        /// <summary>
        /// Driven from 0 to 1 over 2 s by a linear tween, so it grows by 0.5 for each second of
        /// game time.
        /// </summary>
        public float tweened;
        public int routineSteps;
    }

    /// <summary>
    /// Counts once inside the StartCoroutine call, then once per 0.1 s of game time. It has no end
    /// of its own.
    /// </summary>
    static IEnumerator CountSteps(Probe probe)
    {
        while (true)
        {
            probe.routineSteps++;
            yield return new WaitForSeconds(0.1f);
        }
    }

    static YardFixture PausableYard(int fps)
    {
        var yard = new YardFixture(fps: fps);
        DesktopShell.Attach(yard.Game);
        yard.Step();
        return yard;
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so that a second call is a new
    /// press. Each call therefore costs two frames.
    /// </summary>
    static void Press(YardFixture yard, Key key)
    {
        yard.Game.Input.SetKey(key, true);
        yard.Step();
        yard.Game.Input.SetKey(key, false);
        yard.Step();
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void EscHoldsGameTimeTweensAndRoutinesAndASecondEscGoesOnExactly(int fps)
    {
        using var yard = PausableYard(fps);
        var game = yard.Game;
        var probe = new Probe();
        game.Tweens.Float(() => probe.tweened, v => probe.tweened = v, 1f, 2f).SetEase(EaseType.Linear);
        var host = new SceneObject("Probe Host");
        var behaviour = host.AddComponent<SlowMotion>();
        game.AddRoot(host);
        behaviour.StartCoroutine(CountSteps(probe));
        yard.StepSeconds(0.5f);

        Press(yard, Key.Escape);
        Assert.True(PauseMenu.Instance!.IsPaused);
        Assert.True(game.Find("Pause Overlay")!.ActiveInHierarchy, "the overlay does not show");
        // Taken after the pausing press is over. Three seconds later the values must be exactly
        // equal, with no tolerance, as nothing may creep on during a pause.
        double heldTime = game.Time.Time;
        float heldTween = probe.tweened;
        int heldSteps = probe.routineSteps;
        yard.StepSeconds(3f);
        Assert.Equal(heldTime, game.Time.Time);
        Assert.Equal(heldTween, probe.tweened);
        Assert.Equal(heldSteps, probe.routineSteps);

        Press(yard, Key.Escape);
        Assert.False(PauseMenu.Instance.IsPaused);
        Assert.False(game.Find("Pause Overlay")!.ActiveInHierarchy);
        yard.StepSeconds(0.5f);
        // 0.5 s before the pause, the frame that paused and the frame after the pause, then 0.5 s: about 1 s of game time.
        Assert.InRange(game.Time.Time - heldTime, 0.5 - 1.0 / fps, 0.5 + 2.5 / fps);
        // The tween moves at half the speed of game time, so its upper slack is the 2.5 frames
        // halved: at 30 fps the range is 0.49 to about 0.542.
        Assert.InRange(probe.tweened, 0.5f - 0.01f, 0.5f + 2.5f / fps / 2f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ASlowMotionResumesWhereThePauseCaughtIt(int fps)
    {
        using var yard = PausableYard(fps);
        var game = yard.Game;
        var host = new SceneObject("Slow Host");
        var slow = host.AddComponent<SlowMotion>();
        game.AddRoot(host);
        slow.StartCoroutine(slow.Run());
        // At scale 0.2 this uses 0.04 s of the 0.1 s wait, leaving 0.06 s of game time, or 0.3 s
        // of real time, for after the pause.
        yard.StepSeconds(0.2f);
        Assert.Equal(0.2f, game.Time.TimeScale);

        PauseMenu.Instance!.Pause();
        yard.StepSeconds(2f);
        // The pause has to hold time by other means than the time scale, or the slow motion's own
        // value would be lost.
        Assert.Equal(0.2f, game.Time.TimeScale);
        Assert.False(slow.ended, "the slow motion ran out during the pause");
        PauseMenu.Instance.Resume();

        double resumed = game.Time.Time;
        // 0.25 s brings the wait to about 0.09 s, just short of its end; the 0.15 s further down
        // brings it to about 0.12 s, past it.
        yard.StepSeconds(0.25f);
        Assert.False(slow.ended, "the slow motion ended early");
        // One frame adds only 0.2 / fps of game time here, so that is the slack on either side of
        // 0.05 s.
        Assert.InRange(game.Time.Time - resumed, 0.2 * 0.25 - 0.2 / fps, 0.2 * 0.25 + 0.2 / fps);
        yard.StepSeconds(0.15f);
        Assert.True(slow.ended, "the slow motion never ended after the pause");
        Assert.Equal(1f, game.Time.TimeScale);
    }

    [Fact]
    public void TheFirstFrameAfterALongPauseIsNoLongerThanANormalFrame()
    {
        using var yard = PausableYard(60);
        var game = yard.Game;
        PauseMenu.Instance!.Pause();
        game.Frame(4f);
        PauseMenu.Instance.Resume();
        double before = game.Time.Time;
        // The same large step as during the pause, now with time running: game time may grow by
        // one normal frame at most. The 1e-6 covers rounding.
        game.Frame(4f);
        Assert.InRange(game.Time.Time - before, 0.0, game.Time.NormalFrameTime + 1e-6);
    }

    [Fact]
    public void LosingTheWindowFocusPausesAndTheYardTakesNoPressesBehindTheOverlay()
    {
        using var yard = PausableYard(60);
        var game = yard.Game;
        game.Input.WindowFocused = false;
        yard.Step();
        Assert.True(PauseMenu.Instance!.IsPaused);
        game.Input.WindowFocused = true;
        yard.Step();
        Assert.True(PauseMenu.Instance.IsPaused, "getting the focus back resumed without the player");

        // A spawn costs money, so the unchanged sum shows that the click did not reach the yard.
        // The tap after RESUME lowers it, which shows that the sum does react.
        int money = yard.Wallet.currentMoneyCount;
        yard.Click(yard.Grid.spawnButton.GetComponent<UIRect>()!.ScreenRect.Center);
        Assert.Equal(money, yard.Wallet.currentMoneyCount);

        yard.Click(ButtonCentre(game, "Pause Page", "RESUME"));
        Assert.False(PauseMenu.Instance.IsPaused);
        yard.TapSpawn();
        Assert.True(yard.Wallet.currentMoneyCount < money, "after Resume the spawn button does nothing");
    }

    [Fact]
    public void QuitOnTheOverlayAsksTheProgramToQuit()
    {
        using var yard = PausableYard(60);
        Press(yard, Key.Escape);
        Assert.False(yard.Game.QuitRequested);
        yard.Click(ButtonCentre(yard.Game, "Pause Page", "QUIT"));
        Assert.True(yard.Game.QuitRequested);
    }

    [Fact]
    public void QuittingFromTheYardSavesTheYardOnTheWayOut()
    {
        // The random name keeps runs apart, and the finally block removes the folder even when an
        // assert fails.
        string folder = Path.Combine(Path.GetTempPath(), "carmada-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the yard before the file is read.
            using (var yard = new YardFixture(dataFolder: folder))
            {
                DesktopShell.Attach(yard.Game);
                yard.Step();
                yard.SpawnInto(3, level: 2);
                // Whatever the files held before, the way out writes the yard as it stands.
                File.Delete(Path.Combine(folder, "savedCars.xml"));
                Press(yard, Key.Escape);
                yard.Click(ButtonCentre(yard.Game, "Pause Page", "QUIT"));
                Assert.True(yard.Game.QuitRequested);
            }
            var saved = File.ReadAllText(Path.Combine(folder, "savedCars.xml"));
            // Looks for the spawned car's level anywhere in the file; the cell it stood in is not
            // checked.
            Assert.Contains("<int>2</int>", saved);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The centre of the button whose slot carries this label on the named page.</summary>
    internal static System.Numerics.Vector2 ButtonCentre(Game game, string page, string label)
    {
        // Names the label and the page when the slot is missing; a missing page fails earlier, on
        // the null itself.
        var slot = game.Find(page)!.Transform.Find(label) ?? throw new InvalidOperationException($"no {label} on {page}");
        return slot.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center;
    }
}
