using System.Numerics;

namespace Carmada.Yard;

/// <summary>
/// Reads the pointer every frame: picks a car under it, keeps the car under the pointer on the ground while
/// held, and judges the release. The cell under a dropped car registers it on its trigger entry; the grabber
/// only lets go of the old cell.
/// </summary>
public sealed class Grabber : Behaviour
{
    /// <summary>Physics steps a dropped car may take to be claimed by a cell before it is sent back.</summary>
    public const int StepsToClaimDrop = 3;

    public static Grabber Instance => Game.CurrentInstanceOf<Grabber>()!;

    /// <summary>In the yard, dragging is on; a race switches it off until the race reload.</summary>
    public static bool InYard(Game game) => Instance is { } grabber && SceneObject.Alive(grabber.SceneObject) && grabber.Enabled;

    public PlacedItem? selectedObject;
    public int lastCellIndex;

    /// <summary>Cars let go inside the yard that no cell has claimed yet, oldest first; more than one when drops follow quickly.</summary>
    readonly List<UnclaimedDrop> unclaimedDrops = new();

    struct UnclaimedDrop
    {
        public PlacedItem car;
        public int steps;
    }

    public override void Awake() => Game.SetInstance(this);

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public override void FixedUpdate()
    {
        for (int i = 0; i < unclaimedDrops.Count; i++)
        {
            var drop = unclaimedDrops[i];
            drop.steps++;
            unclaimedDrops[i] = drop;
        }
    }

    public override void Update()
    {
        CheckUnclaimedDrops();
        var input = Game.Input;
        if (input.GetPointerDown() && selectedObject is null)
        {
            var hit = CastRay();
            if (hit.Collider is not null)
            {
                var car = hit.Collider.SceneObject.GetComponent<PlacedItem>();
                if (car is null) return;
                Pick(car);
            }
        }
        else if (input.GetPointerUp() && selectedObject is not null)
        {
            Release(selectedObject);
        }

        if (selectedObject is not null) Carry(selectedObject, input.PointerPosition);
    }

    /// <summary>The physics hit under the pointer, from the near clip plane towards the far one.</summary>
    public RaycastHit CastRay()
    {
        var camera = Game.MainCamera!;
        var pointer = Game.Input.PointerPosition;
        var near = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.NearClipPlane));
        var far = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.FarClipPlane));
        Game.Physics.Raycast(new Ray(near, Vector3.Normalize(far - near)), out var hit);
        return hit;
    }

    void Pick(PlacedItem car)
    {
        // A car that no cell holds yet (spawned or merged this very frame) cannot be taken from a cell.
        if (car.currentTrigger is not { } cell) return;
        selectedObject = car;
        cell.currentPlacedItem = null;
        var record = BuildingGrid.Instance.Positions[car.thisCarIndex];
        record.isTaken = false;
        record.placedObject = null;
        lastCellIndex = cell.currentCellIndex;
        car.currentTrigger = null;
    }

    void Release(PlacedItem car)
    {
        var grid = BuildingGrid.Instance;
        if (grid.IsOutsideYard(car.Transform.Position))
        {
            car.ReturnToCell();
        }
        else
        {
            car.placeCollider.Enabled = true;
            var record = grid.Positions[lastCellIndex];
            record.isTaken = false;
            record.placedObject = null;
            unclaimedDrops.Add(new UnclaimedDrop { car = car });
        }
        selectedObject = null;
    }

    /// <summary>A car let go inside the yard but over no cell goes back to a cell, like a refused drop.</summary>
    void CheckUnclaimedDrops()
    {
        int kept = 0;
        for (int i = 0; i < unclaimedDrops.Count; i++)
        {
            var drop = unclaimedDrops[i];
            var car = drop.car;
            bool settled = !Component.Alive(car) || car.SceneObject.DestroyRequested || car.currentTrigger is not null
                           || !car.placeCollider.Enabled;
            if (!settled && drop.steps < StepsToClaimDrop)
            {
                unclaimedDrops[kept++] = drop;
                continue;
            }
            if (!settled) car.ReturnToCell();
        }
        unclaimedDrops.RemoveRange(kept, unclaimedDrops.Count - kept);
    }

    void Carry(PlacedItem car, Vector2 pointer)
    {
        car.placeCollider.Enabled = false;
        var camera = Game.MainCamera!;
        float depth = camera.WorldToScreenPoint(car.Transform.Position).Z;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
        car.Transform.Position = new Vector3(world.X, 0f, world.Z);
    }
}
