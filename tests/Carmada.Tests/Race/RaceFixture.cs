using System.Numerics;
using Carmada.Car;
using Carmada.Content;
using Carmada.Race;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Race;

/// <summary>
/// The real level scene 0 with its yard and road, run at a chosen frame rate, with the verbs of a racing
/// player: fill cells, press RACE!, hold the stick or a key, let time pass.
/// </summary>
public sealed class RaceFixture : IDisposable
{
    public readonly YardFixture yard;
    public readonly float frameTime;

    /// <param name="tuneScene">Changes the level scene's objects after they are built and before they wake.</param>
    public RaceFixture(float fps = 60f, int? money = 100_000, Action<Game>? beforeLoad = null,
        Action<List<SceneObject>>? tuneScene = null, int scene = 0)
    {
        frameTime = 1f / fps;
        SceneRegistry? scenes = null;
        if (tuneScene is not null)
        {
            scenes = SceneRegistry.EmptyLevels();
            var theme = LevelTheme.Levels[0];
            scenes.Set(0, new SceneDefinition(theme.name, game =>
            {
                var roots = YardScene.Build(game, YardLayout.Standard, theme, 0);
                tuneScene(roots);
                return roots;
            }));
        }
        yard = new YardFixture(money, fps: (int)fps, beforeLoad: beforeLoad, scenes: scenes, scene: scene);
    }

    /// <summary>The first component of this type among built scene roots.</summary>
    public static T Find<T>(List<SceneObject> roots) where T : class =>
        roots.Select(r => r.GetComponentInChildren<T>(includeHidden: true)).First(c => c is not null)!;

    /// <summary>Stops a racing car where it is and puts it at this Z; it stays there for the frames that follow.</summary>
    public void Park(CarMovement car, float z)
    {
        car.Enabled = false;
        car.rb.Constraints = RigidbodyConstraints.FreezeAll;
        car.rb.Velocity = Vector3.Zero;
        var p = car.Transform.Position;
        car.Transform.Position = new Vector3(p.X, p.Y, z);
        Frame();
    }

    public Game Game => yard.Game;
    public FinishPoint Finish => Race.finishPoint.SceneObject.GetComponent<FinishPoint>()!;
    public LoseScreen Lose => Race.loseScreenComponent;
    public int Money => Carmada.Economy.PlayerMoney.Instance.currentMoneyCount;
    /// <summary>The wallet's label, as the player reads it.</summary>
    public Text WalletLabel => yard.WalletLabel;

    /// <summary>Presses RACE! and lets the cars drive off.</summary>
    public void Launch(float after = 1.5f)
    {
        PressRace();
        Run(after);
    }

    /// <summary>Puts the leading car just short of the finish line, where it drives in on its own.</summary>
    public void JumpToFinish(CarMovement car)
    {
        var p = car.Transform.Position;
        car.Transform.Position = new Vector3(Race.finishPoint.Position.X, p.Y, Race.finishPoint.Position.Z - 0.8f);
        RunUntil(() => Finish.wasTriggered, 2f);
    }

    /// <summary>Wins the race with the first car and lets the finish screen count up.</summary>
    public void Win()
    {
        JumpToFinish(Race.carList[0]);
        Run(FinishPoint.ScreenDelay + FinishPoint.CountUpDuration + 0.6f);
    }
    public RaceManager Race => RaceManager.Instance;
    public BuildingGrid Grid => BuildingGrid.Instance;

    /// <summary>Puts cars of these levels into these cells, in this order.</summary>
    public List<PlacedItem> Fill(params (int cell, int level)[] cars)
    {
        var placed = new List<PlacedItem>();
        foreach (var (cell, level) in cars) placed.Add(yard.SpawnInto(cell, level));
        // A bought car unlocks the start button the same way.
        Grid.CheckGridForItems();
        return placed;
    }

    public CarMovement Movement(PlacedItem car) => car.GetComponent<CarMovement>()!;

    /// <summary>Presses and releases the RACE! button through the pointer, at this fixture's frame rate.</summary>
    public void PressRace()
    {
        var at = Grid.startButton.GetComponent<UIRect>()!.ScreenRect.Center;
        Game.Input.SetPointer(at, true);
        Frame();
        Game.Input.SetPointer(at, false);
        Frame();
    }

    /// <summary>Presses and releases a screen button through the pointer, as a player taps it.</summary>
    public void Tap(Button button)
    {
        var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Game.Input.SetPointer(at, true);
        Frame();
        Game.Input.SetPointer(at, false);
        Frame();
    }

    public void Frame() => Game.Frame(frameTime);

    /// <summary>Runs frames until at least this many seconds of game time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-3f);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds, up to a limit of game seconds; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds)
    {
        double end = Game.Time.Time + limitSeconds;
        while (Game.Time.Time < end)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void HoldKey(Key key, bool held) => Game.Input.SetKey(key, held);

    /// <summary>A press on an empty spot of the screen, then a drag sideways by this fraction of the stick's range.</summary>
    public Vector2 GrabStick(Vector2 at)
    {
        Game.Input.SetPointer(at, true);
        Frame();
        return at;
    }

    public void DragStick(Vector2 from, float deflection)
    {
        var stick = Race.joystick;
        float range = stick.HandleRange * Game.Ui.Canvases[0].ScaleFactor;
        Game.Input.SetPointer(from + new Vector2(deflection * range, 0f), true);
        Frame();
    }

    public void ReleaseStick(Vector2 at)
    {
        Game.Input.SetPointer(at, false);
        Frame();
    }

    public void Dispose() => yard.Dispose();
}
