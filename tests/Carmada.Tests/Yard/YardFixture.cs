using System.Numerics;
using Carmada.Content;
using Carmada.Platform;
using Carmada.Tests.Support;
using Carmada.Yard;

namespace Carmada.Tests.Yard;

/// <summary>
/// The real yard of level scene 0 in a headless game, with verbs a player would use: tap the spawn button,
/// drag a car to a point of the yard, tap a place.
/// </summary>
public sealed class YardFixture : IDisposable
{
    public readonly TestGame t;

    /// <param name="money">The wallet's stored money before the scene loads; null is a fresh install.</param>
    /// <param name="placeItemCost">The stored spawn price, or null for none.</param>
    /// <param name="beforeLoad">Runs on the fresh game before the scene loads (to store preferences, say).</param>
    /// <param name="scenes">The level scenes to load from; the game's own by default.</param>
    public YardFixture(int? money = 100_000, int? placeItemCost = null, Action<Game>? beforeLoad = null, SceneRegistry? scenes = null,
        int scene = 0)
    {
        t = new TestGame(scenes: scenes ?? GameScenes.Create(), loadScene: null);
        if (money is { } m) t.game.prefs.SetInt(PlayerMoney.MoneyKey, m);
        if (placeItemCost is { } c) t.game.prefs.SetInt(BuildingGrid.PlaceItemCostKey, c);
        beforeLoad?.Invoke(t.game);
        t.game.LoadSceneNow(scene);
        t.Step();
    }

    public Game Game => t.game;
    public BuildingGrid Grid => BuildingGrid.Instance;
    public PlayerMoney Wallet => PlayerMoney.Instance;
    public Grabber Grabber => Grabber.Instance;
    public Cellsmanager Places => Cellsmanager.Instance!;
    public Camera Camera => t.game.mainCamera!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Taps the spawn button the way a player does, then lets the new car settle into its cell.</summary>
    public void TapSpawn()
    {
        t.Click(Grid.spawnButton.GetComponent<UIRect>()!.ScreenRect.center);
        Settle();
    }

    /// <summary>Runs a few frames so that physics reports the trigger entries and any return glide ends.</summary>
    public void Settle(float seconds = 0.5f) => t.StepSeconds(seconds);

    public PlacedItem CarIn(int cell) =>
        Grid.Positions[cell].placedObject ?? throw new InvalidOperationException($"No car is registered in cell {cell}.");

    /// <summary>Presses on the car, carries it until it stands at the target point, and lets go there.</summary>
    public void Drag(PlacedItem car, Vector3 target, bool settle = true)
    {
        t.PointerDown(ScreenOf(car.transform.Position + new Vector3(0, 0.35f, 0)));
        var aim = ScreenOf(target);
        for (int i = 0; i < 30 && Vector3.Distance(car.transform.Position, target) > 0.01f; i++) t.PointerMove(aim);
        t.PointerUp(aim);
        if (settle) Settle();
    }

    public void DragToCell(PlacedItem car, int cell) => Drag(car, Grid.Positions[cell].gridPosition);

    public void TapPlace(BuyNewPlace place)
    {
        t.Click(ScreenOf(place.transform.Position + new Vector3(0, 0.1f, 0)));
        t.Step();
    }

    /// <summary>Spawns cars of the given template into every listed cell, paying nothing, through the grid's own spawn.</summary>
    public PlacedItem SpawnInto(int cell, int level = 0)
    {
        Grid.placedItem = MergeManager.Instance.mergeObjectList[level].Read<PlacedItem>();
        Grid.SpawnCar(cell);
        Settle(0.1f);
        return CarIn(cell);
    }

    public void Dispose() => t.Dispose();
}
