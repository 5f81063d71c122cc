using System.Numerics;
using Carmada.Car;
using Carmada.Economy;
using Carmada.Race;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Autoplay;

/// <summary>
/// Plays the game the way a player does, only through the pointer and the keys: in the yard it merges pairs,
/// buys cars while it can, buys places and presses RACE!; in the race it steers the pack towards cash machines and pickups
/// and away from the hardest props; it presses finish or continue. Call <see cref="BeforeFrame"/> before each
/// frame (it sets the input) and <see cref="AfterFrame"/> after it (it checks the rules and keeps the score).
/// </summary>
public sealed partial class Pilot : IDisposable
{
    /// <summary>With no race ended for this many frames the pilot gives up and says so.</summary>
    public const int StallFrames = 60 * 60 * 6;
    /// <summary>Yard actions before the pilot starts the race whatever it could still do.</summary>
    public const int YardActionsPerVisit = 60;
    /// <summary>The race count after which the pilot takes its first memory reading, the soak's baseline.</summary>
    public const int RacesBeforeMemoryBaseline = 50;

    readonly Game game;
    readonly int racesWanted;
    public readonly InvariantChecker checker = new();
    public readonly YardFramingWatch framing = new();
    readonly Queue<InputStep> plan = new();
    readonly SortedSet<int> scenesVisited = new();
    readonly List<PlacedItem> cars = new();

    public int races, wins, losses, loops, topLevel, exceptions, stalls;
    public long frames;
    /// <summary>The live working set once the first <see cref="RacesBeforeMemoryBaseline"/> races had ended (null before).</summary>
    public double? rssMbAfter50;
    int lastScene = -1;
    bool sawWin, sawLoss;
    int yardActions;
    long lastRaceEndFrame;
    bool steeringLeft, steeringRight;
    long progressCheckFrame;
    readonly List<SpeedBooster> speedPickups = new();
    readonly List<InvincibilityBooster> shieldPickups = new();
    int pickupsScene = -1, pickupsRace = -1, racesStarted;
    float progressZ = float.MinValue;
    int escapeFrames;
    bool escapeLeft;

    public bool Done { get; private set; }

    struct InputStep
    {
        public Vector2 at;
        public bool held;
        public int frames;
    }

    public Pilot(Game game, int races)
    {
        this.game = game;
        racesWanted = races;
        checker.Attach();
    }

    public void Dispose() => checker.Detach();

    public long MoneyStart => checker.ledger.OpeningBalance;
    public int MoneyEnd => Component.Alive(PlayerMoney.Instance) ? PlayerMoney.Instance.currentMoneyCount : (int)checker.ledger.Balance;
    public IReadOnlyCollection<int> ScenesVisited => scenesVisited;

    public void BeforeFrame()
    {
        if (Done) return;
        if (plan.Count == 0) Decide();
        if (plan.Count == 0) return;
        var step = plan.Peek();
        game.Input.SetPointer(step.at, step.held);
        step.frames--;
        plan.Dequeue();
        if (step.frames > 0)
        {
            // Queue has no "replace head": rebuild with the shortened step in front.
            var rest = plan.ToArray();
            plan.Clear();
            plan.Enqueue(step);
            foreach (var s in rest) plan.Enqueue(s);
        }
    }

    public void AfterFrame()
    {
        frames++;
        checker.Check(game, frames);
        framing.Check(game, frames);
        int scene = game.ActiveScene.BuildIndex;
        if (scene != lastScene)
        {
            if (lastScene == LevelsChapters.LastSceneIndex && scene == 0) loops++;
            if (lastScene != -1) plan.Clear();
            lastScene = scene;
            scenesVisited.Add(scene);
        }
        ObserveRaceEnd();
        NoteYardTime(Component.Alive(RaceManager.Instance) && Component.Alive(Grabber.Instance) && InvariantChecker.BetweenRaces(RaceManager.Instance));
        if (rssMbAfter50 is null && races >= RacesBeforeMemoryBaseline) rssMbAfter50 = LiveMemory.WorkingSetMb();
        if (frames - lastRaceEndFrame > StallFrames)
        {
            stalls++;
            game.Log.Warning($"Autoplay stalled: no race ended in {StallFrames} frames; {DescribeStall()}");
            Done = true;
        }
    }

    /// <summary>Where the racing cars stand and what stands around the leader, for the stall's log line.</summary>
    string DescribeStall()
    {
        var race = RaceManager.Instance;
        if (!Component.Alive(race) || race.carList.Count == 0) return "no car is racing";
        var text = new System.Text.StringBuilder();
        CarMovement? lead = null;
        foreach (var car in race.carList)
        {
            var p = car.Transform.Position;
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"car L{car.Place.itemLevel} at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}) speed {car.currentVelocity:F1} health {car.Health.currentHealth}; ");
            if (lead is null || p.Z > lead.Transform.Position.Z) lead = car;
        }
        text.Append("near the leader:");
        foreach (var root in game.Roots) DescribeNear(root, lead!.Transform.Position, text);
        return text.ToString();
    }

    static void DescribeNear(SceneObject obj, Vector3 at, System.Text.StringBuilder text)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<Collider>() is { } collider && Vector3.Distance(obj.Transform.Position, at) < 2f)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $" {obj.Name}{(collider.IsTrigger ? " (trigger)" : "")} at ({obj.Transform.Position.X:F1}, {obj.Transform.Position.Z:F1})");
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DescribeNear(children[i].SceneObject, at, text);
    }

    /// <summary>An exception escaped a frame: it is logged with its stack and the run ends.</summary>
    public void Crashed(Exception error)
    {
        exceptions++;
        game.Log.Error($"Autoplay: exception at frame {frames}: {error}");
        // A physics step that meets a NaN cannot say whose it was: name the bodies that hold one.
        foreach (var body in game.FindObjectsOfType<RigidBody>(includeHidden: true))
            if (!float.IsFinite(body.Position.X + body.Position.Y + body.Position.Z + body.Velocity.X + body.Velocity.Y + body.Velocity.Z +
                                body.AngularVelocity.X + body.AngularVelocity.Y + body.AngularVelocity.Z))
                game.Log.Error($"Autoplay: {body.SceneObject.Name} (under {body.Transform.Parent?.SceneObject.Name ?? "the scene"}) holds a value that is not a number: position {body.Position}, velocity {body.Velocity}, spin {body.AngularVelocity}");
        Done = true;
    }

    void ObserveRaceEnd()
    {
        var race = RaceManager.Instance;
        if (!Component.Alive(race)) return;
        var finish = race.finishPoint.SceneObject.GetComponent<FinishPoint>();
        bool won = finish is { wasTriggered: true };
        bool lost = race.loseScreen is { } lose && lose.ActiveInHierarchy;
        if (won && !sawWin) { wins++; races++; lastRaceEndFrame = frames; }
        if (lost && !sawLoss) { losses++; races++; lastRaceEndFrame = frames; }
        sawWin = won;
        sawLoss = lost;
        if (Component.Alive(BuildingGrid.Instance))
            for (int i = 0; i < BuildingGrid.Instance.items.Count; i++)
                if (Component.Alive(BuildingGrid.Instance.items[i]))
                    topLevel = Math.Max(topLevel, BuildingGrid.Instance.items[i].itemLevel);
    }

    void Decide()
    {
        var race = RaceManager.Instance;
        var grid = BuildingGrid.Instance;
        if (!Component.Alive(race) || !Component.Alive(grid) || game.MainCamera is null) return;
        ReleaseSteering();

        var finish = race.finishPoint.SceneObject.GetComponent<FinishPoint>();
        if (finish is not null && finish.finishScreen.ActiveInHierarchy)
        {
            var button = finish.finishScreen.GetComponent<FinishScreen>()!.finishButton;
            if (button.Interactable && button.SceneObject.ActiveInHierarchy) Tap(button);
            else Wait(5);
            return;
        }
        if (race.loseScreen is { } lose && lose.ActiveInHierarchy)
        {
            var button = race.loseScreenComponent.continueButton;
            if (button.Interactable && button.SceneObject.ActiveInHierarchy) Tap(button);
            else Wait(5);
            return;
        }
        if (race.carList.Count > 0 || race.canCheckCarsCount)
        {
            Steer(race);
            return;
        }
        if (!InvariantChecker.BetweenRaces(race)) { Wait(5); return; }
        if (races >= racesWanted)
        {
            // The tour keeps a picture of the yard after the last race too.
            if (touring && inYardFor < PauseAfterSeconds) { Wait(5); return; }
            Done = true;
            return;
        }
        if (!Settled(grid)) { Wait(5); return; }
        // The touring pilot lets the yard come home after every race, so the tour's picture of it shows it at rest.
        if (touring && races > 0 && inYardFor < PauseAfterSeconds) { Wait(5); return; }
        if (TourPausePages() || LingerInTutorial()) return;
        PlayYard(race, grid);
    }

    void PlayYard(RaceManager race, BuildingGrid grid)
    {
        yardActions++;
        if (yardActions <= YardActionsPerVisit)
        {
            if (FindPair(grid) is var (from, to))
            {
                Drag(from, to);
                return;
            }
            var spawn = grid.spawnButton;
            if (spawn.Interactable && spawn.SceneObject.ActiveInHierarchy && grid.freeIndexes.Count > 0)
            {
                Tap(spawn);
                Wait(20);
                return;
            }
            if (AffordablePlace() is { } place)
            {
                TapWorld(place.Transform.Position + new Vector3(0f, 0.1f, 0f));
                Wait(20);
                return;
            }
        }
        var start = grid.startButton;
        if (start.Interactable && start.SceneObject.ActiveInHierarchy)
        {
            yardActions = 0;
            racesStarted++;
            Tap(start);
            Wait(10);
            return;
        }
        // Nothing to race with and nothing to buy: the yard is stuck; the stall limit ends the run.
        Wait(30);
    }

    bool Settled(BuildingGrid grid)
    {
        if (Grabber.Instance.selectedObject is not null) return false;
        for (int i = 0; i < grid.items.Count; i++)
        {
            var car = grid.items[i];
            if (!Component.Alive(car)) continue;
            if (car.currentTrigger is null || !car.placeCollider.Enabled) return false;
        }
        return true;
    }

    (PlacedItem from, PlacedItem to)? FindPair(BuildingGrid grid)
    {
        var merge = MergeManager.Instance;
        cars.Clear();
        for (int i = 0; i < grid.items.Count; i++)
            if (Component.Alive(grid.items[i])) cars.Add(grid.items[i]);
        (PlacedItem, PlacedItem)? pair = null;
        for (int i = 0; i < cars.Count && pair is null; i++)
            for (int j = i + 1; j < cars.Count; j++)
                if (merge.CanMerge(cars[i], cars[j]))
                {
                    pair = (cars[i], cars[j]);
                    break;
                }
        // The scratch list keeps no car past the call: the yard's cars go with their scene.
        cars.Clear();
        return pair;
    }

    BuyNewPlace? AffordablePlace()
    {
        if (Cellsmanager.Instance is not { } manager) return null;
        int money = PlayerMoney.Instance.currentMoneyCount;
        for (int i = 0; i < manager.places.Count; i++)
        {
            var place = manager.places[i];
            if (!place.isClicked && place.SceneObject.ActiveInHierarchy && money >= place.cellCost) return place;
        }
        return null;
    }

    /// <summary>Steers the pack with the arrow keys towards the nearest cash machine or pickup ahead, around the hardest props.</summary>
    void Steer(RaceManager race)
    {
        var list = race.carList;
        if (list.Count == 0 || !race.joystick.SceneObject.ActiveInHierarchy)
        {
            Wait(2);
            return;
        }
        float packX = 0f, leadZ = float.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i].Transform.Position;
            packX += p.X;
            leadZ = MathF.Max(leadZ, p.Z);
        }
        packX /= list.Count;
        if (pickupsScene != game.ActiveScene.BuildIndex || pickupsRace != racesStarted)
        {
            // Gathered once a race: the road's pickups stand where the level put them.
            pickupsScene = game.ActiveScene.BuildIndex;
            pickupsRace = racesStarted;
            speedPickups.Clear();
            shieldPickups.Clear();
            game.FindObjectsOfType(speedPickups, includeHidden: true);
            game.FindObjectsOfType(shieldPickups, includeHidden: true);
        }
        float targetX = race.finishPoint.Position.X;
        float nearestTarget = float.MaxValue;
        for (int i = 0; i < speedPickups.Count; i++)
            if (!speedPickups[i].wasTriggered && speedPickups[i].SceneObject.ActiveInHierarchy)
                ConsiderPickup(speedPickups[i].Transform.Position, leadZ, ref nearestTarget, ref targetX);
        for (int i = 0; i < shieldPickups.Count; i++)
            if (!shieldPickups[i].wasTriggered && shieldPickups[i].SceneObject.ActiveInHierarchy)
                ConsiderPickup(shieldPickups[i].Transform.Position, leadZ, ref nearestTarget, ref targetX);
        CrashProccessing? worst = null;
        var props = PropsManager.Instance.props;
        for (int i = 0; i < props.Count; i++)
        {
            var prop = props[i];
            if (!prop.SceneObject.ActiveInHierarchy || prop.objectHealth <= 0) continue;
            var p = prop.Transform.Position;
            float ahead = p.Z - leadZ;
            if (ahead < 1f || ahead > 30f) continue;
            if (prop.isAtm)
            {
                if (ahead < nearestTarget) { nearestTarget = ahead; targetX = p.X; }
            }
            else if (ahead < 12f && MathF.Abs(p.X - packX) < 1.5f && (worst is null || prop.damage > worst.damage)) worst = prop;
        }
        if (nearestTarget == float.MaxValue && worst is not null && worst.damage > 1)
            targetX = packX + (worst.Transform.Position.X > packX ? -2f : 2f);
        float error = targetX - packX;
        // A pack pinned against props it already hit makes no way: swerve hard to one side, then the other.
        if (frames - progressCheckFrame >= 60)
        {
            if (leadZ - progressZ < 0.5f) escapeFrames = 45;
            progressCheckFrame = frames;
            progressZ = leadZ;
        }
        if (escapeFrames > 0)
        {
            escapeFrames -= 3;
            if (escapeFrames <= 0) escapeLeft = !escapeLeft;
            error = escapeLeft ? -1f : 1f;
        }
        bool right = error > 0.3f, left = error < -0.3f;
        game.Input.SetKey(Key.Right, right);
        game.Input.SetKey(Key.Left, left);
        steeringRight = right;
        steeringLeft = left;
        Wait(3);
    }

    /// <summary>A pickup ahead is a target like a cash machine: the nearest one ahead wins.</summary>
    static void ConsiderPickup(Vector3 p, float leadZ, ref float best, ref float targetX)
    {
        float ahead = p.Z - leadZ;
        if (ahead < 1f || ahead > 30f || ahead >= best) return;
        best = ahead;
        targetX = p.X;
    }

    void ReleaseSteering()
    {
        if (steeringLeft) game.Input.SetKey(Key.Left, false);
        if (steeringRight) game.Input.SetKey(Key.Right, false);
        steeringLeft = steeringRight = false;
    }

    void Tap(Button button)
    {
        var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
        plan.Enqueue(new InputStep { at = at, held = true, frames = 1 });
        plan.Enqueue(new InputStep { at = at, held = false, frames = 1 });
    }

    void TapWorld(Vector3 world)
    {
        var at = ScreenOf(world);
        plan.Enqueue(new InputStep { at = at, held = true, frames = 1 });
        plan.Enqueue(new InputStep { at = at, held = false, frames = 1 });
    }

    /// <summary>Presses on the car's roof, carries it over a few frames onto the other car and lets go.</summary>
    void Drag(PlacedItem from, PlacedItem to)
    {
        var start = ScreenOf(from.Transform.Position + new Vector3(0f, 0.35f, 0f));
        var end = ScreenOf(to.Transform.Position);
        plan.Enqueue(new InputStep { at = start, held = true, frames = 1 });
        const int moves = 10;
        for (int i = 1; i <= moves; i++)
            plan.Enqueue(new InputStep { at = Vector2.Lerp(start, end, i / (float)moves), held = true, frames = 1 });
        plan.Enqueue(new InputStep { at = end, held = true, frames = 3 });
        plan.Enqueue(new InputStep { at = end, held = false, frames = 1 });
        Wait(30);
    }

    void Wait(int frameCount)
    {
        var at = game.Input.PointerPosition;
        plan.Enqueue(new InputStep { at = at, held = false, frames = frameCount });
    }

    Vector2 ScreenOf(Vector3 world)
    {
        var s = game.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
