using System.Numerics;
using Carmada.Content;
using Carmada.Economy;
using Carmada.Tests.Support;
using Carmada.Yard;

namespace Carmada.Tests.Yard;

/// <summary>
/// The real yard of level scene 0 in a headless game, with verbs a player would use: tap the spawn button,
/// drag a car to a point of the yard, tap a place. The verbs run frames of <see cref="frameTime"/>.
/// </summary>
public sealed class YardFixture : IDisposable
{
    public readonly TestGame t;
    public readonly float frameTime;

    /// <param name="money">The wallet's stored money before the scene loads; null is a fresh install.</param>
    /// <param name="placeItemCost">The stored spawn price, or null for none.</param>
    /// <param name="fps">The frame rate the verbs play at.</param>
    /// <param name="beforeLoad">Runs on the fresh game before the scene loads (to store preferences, say).</param>
    /// <param name="scenes">The level scenes to load from; the game's own by default.</param>
    /// <param name="scene">The build index of the scene to load.</param>
    /// <param name="tutorial">Plays the first-run tutorial; otherwise "Tutorial" is stored as completed.</param>
    /// <param name="dataFolder">A data folder to reuse (a restart); a fresh temporary one by default.</param>
    public YardFixture(int? money = 100_000, int? placeItemCost = null, int fps = 60, Action<Game>? beforeLoad = null,
        SceneRegistry? scenes = null, int scene = 0, bool tutorial = false, string? dataFolder = null)
    {
        frameTime = 1f / fps;
        t = new TestGame(scenes: scenes ?? GameScenes.Create(), loadScene: null, dataFolder: dataFolder);
        if (!tutorial) t.game.Prefs.SetString(TutorButton.TutorialKey, TutorButton.CompletedValue);
        if (money is { } m) t.game.Prefs.SetInt(PlayerMoney.MoneyKey, m);
        if (placeItemCost is { } c) t.game.Prefs.SetInt(BuildingGrid.PlaceItemCostKey, c);
        beforeLoad?.Invoke(t.game);
        t.game.LoadSceneNow(scene);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) t.game.Frame(frameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f));

    public void PointerDown(Vector2 screen) => Pointer(screen, down: true);

    public void PointerMove(Vector2 screen) => Pointer(screen, down: true);

    public void PointerUp(Vector2 screen) => Pointer(screen, down: false);

    void Pointer(Vector2 screen, bool down)
    {
        t.game.Input.SetPointer(screen, down);
        Step();
    }

    /// <summary>A press and release at one spot, one frame apart.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    public Game Game => t.game;
    public BuildingGrid Grid => BuildingGrid.Instance;
    public PlayerMoney Wallet => PlayerMoney.Instance;
    /// <summary>The wallet's label, as the player reads it.</summary>
    public Text WalletLabel => Game.FindObjectOfType<Carmada.Presentation.WalletCounter>()!.label;
    public Grabber Grabber => Grabber.Instance;
    public Cellsmanager Places => Cellsmanager.Instance!;
    public Camera Camera => t.game.MainCamera!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Taps the spawn button the way a player does, then lets the new car settle into its cell.</summary>
    public void TapSpawn()
    {
        Click(Grid.spawnButton.GetComponent<UIRect>()!.ScreenRect.Center);
        Settle();
    }

    /// <summary>Runs a few frames so that physics reports the trigger entries and any return glide ends.</summary>
    public void Settle(float seconds = 0.5f) => StepSeconds(seconds);

    public PlacedItem CarIn(int cell) =>
        Grid.Positions[cell].placedObject ?? throw new InvalidOperationException($"No car is registered in cell {cell}.");

    /// <summary>Presses on the car, carries it until it stands at the target point, and lets go there.</summary>
    public void Drag(PlacedItem car, Vector3 target, bool settle = true)
    {
        PressOn(car);
        var aim = ScreenOf(target);
        for (int i = 0; i < 30 && Vector3.Distance(car.Transform.Position, target) > 0.01f; i++) PointerMove(aim);
        PointerUp(aim);
        if (settle) Settle();
    }

    /// <summary>Presses on the car's roof.</summary>
    public void PressOn(PlacedItem car) => PointerDown(ScreenOf(car.Transform.Position + new Vector3(0, 0.35f, 0)));

    public void DragToCell(PlacedItem car, int cell) => Drag(car, Grid.Positions[cell].gridPosition);

    public void TapPlace(BuyNewPlace place)
    {
        Click(ScreenOf(place.Transform.Position + new Vector3(0, 0.1f, 0)));
        Step();
    }

    /// <summary>Spawns cars of the given template into every listed cell, paying nothing, through the grid's own spawn.</summary>
    public PlacedItem SpawnInto(int cell, int level = 0)
    {
        Grid.placedItem = MergeManager.Instance.mergeObjectList[level].Read<PlacedItem>();
        Grid.SpawnCar(cell);
        Settle(0.1f);
        return CarIn(cell);
    }

    /// <summary>
    /// The grid's books agree with the yard: every car stands in exactly one cell, and that cell, its record and
    /// the car all name each other; every other cell is free, and <c>freeIndexes</c> lists exactly the free cells.
    /// </summary>
    public void AssertEveryCarHasExactlyOneCell()
    {
        var cars = Game.FindObjectsOfType<PlacedItem>();
        Assert.Equal(cars.OrderBy(c => c.thisCarIndex), Grid.items.OrderBy(c => c.thisCarIndex));
        var held = new HashSet<int>();
        foreach (var car in cars)
        {
            var named = Enumerable.Range(0, Grid.Positions.Count).Where(i => Grid.Positions[i].placedObject == car).ToList();
            int cell = Assert.Single(named);
            Assert.True(held.Add(cell), $"two cars in cell {cell}");
            Assert.Equal(cell, car.thisCarIndex);
            Assert.True(Grid.Positions[cell].isTaken, $"cell {cell} holds a car but is not taken");
            Assert.Same(Grid.cells[cell], car.currentTrigger);
            Assert.Same(car, Grid.cells[cell].currentPlacedItem);
            Assert.Equal(Grid.Positions[cell].gridPosition, car.Transform.Position);
            Assert.True(car.placeCollider.Enabled, $"the car in cell {cell} cannot be picked");
        }
        var free = Enumerable.Range(0, Grid.Positions.Count).Where(i => !held.Contains(i)).ToList();
        foreach (int cell in free)
        {
            Assert.False(Grid.Positions[cell].isTaken, $"empty cell {cell} is marked taken");
            Assert.False(Component.Alive(Grid.cells[cell].currentPlacedItem), $"empty cell {cell} names a car");
        }
        Assert.Equal(free, Grid.freeIndexes.OrderBy(i => i).ToList());
    }

    public void Dispose() => t.Dispose();
}
