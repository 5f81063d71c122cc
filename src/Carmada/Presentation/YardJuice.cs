using System.Numerics;
using Carmada.Yard;

namespace Carmada.Presentation;

/// <summary>
/// The yard's feel: a carried car rises and grows a little (the renderer widens and softens the shadow of a
/// raised car by itself); a merge flashes the screen white, bursts in the new level's colour and shakes the
/// camera lightly (the new car's own pop-in is its scale punch); a bought car lands in a puff of dust.
/// A car's level shows over it while it rests in its cell; a carried car, or one gliding back or being merged,
/// shows none, so its number never lies over another car's.
/// Only looks: the cars' parents, colliders and cells are left as the yard sets them.
/// </summary>
public sealed class YardJuice : Behaviour
{
    public const float CarryLift = 0.5f;
    public const float CarryScale = 1.1f;
    /// <summary>Seconds a picked car takes to rise to its full lift.</summary>
    public const float LiftTime = 0.12f;
    public const float FlashAlpha = 0.6f;
    public const float FlashDuration = 0.3f;

    public static YardJuice? Instance => Game.CurrentInstanceOf<YardJuice>();

    /// <summary>A white full-screen image, hidden until a merge. Set in the scene.</summary>
    public Image? flash;
    /// <summary>The merge burst of each car level, in that level's colour. Set in the scene.</summary>
    public readonly List<ObjectTemplate> mergeBursts = new();
    /// <summary>The puff under a bought car. Set in the scene.</summary>
    public ObjectTemplate? spawnDust;

    PlacedItem? lifted;
    Vector3 restPosition;
    Vector3 restScale;
    double liftedAt;
    double flashedAt = double.NegativeInfinity;

    public override void Awake()
    {
        Game.SetInstance(this);
        if (flash is not null) flash.SceneObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public override void Update()
    {
        var carried = Grabber.Instance?.selectedObject;
        if (!Component.Alive(carried)) carried = null;
        if (carried != lifted)
        {
            Lower();
            if (carried is not null) Lift(carried);
        }
        if (lifted is not null)
        {
            float t = Math.Clamp((float)((Game.Time.Time - liftedAt) / LiftTime), 0f, 1f);
            float e = Ease.Evaluate(EaseType.OutQuad, t);
            var model = lifted.carModel.Transform;
            model.LocalPosition = restPosition + new Vector3(0f, CarryLift * e, 0f);
            model.LocalScale = restScale * (1f + (CarryScale - 1f) * e);
        }
        UpdateFlash();
        ShowLevelsOfRestingCars();
    }

    /// <summary>How far from its cell's middle a car may stand and still count as resting there.</summary>
    public const float RestDistance = 0.05f;

    void ShowLevelsOfRestingCars()
    {
        if (BuildingGrid.Instance is not { } grid || !Component.Alive(grid)) return;
        var items = grid.items;
        for (int i = 0; i < items.Count; i++)
        {
            var car = items[i];
            if (!Component.Alive(car) || car.levelText is null) continue;
            car.levelText.Enabled = Resting(car);
        }
    }

    bool Resting(PlacedItem car)
    {
        if (car == lifted || car.currentTrigger is not { } cell || car.SceneObject.DestroyRequested) return false;
        var offset = car.Transform.Position - cell.currentGridPosition;
        return offset.X * offset.X + offset.Z * offset.Z <= RestDistance * RestDistance;
    }

    void Lift(PlacedItem car)
    {
        lifted = car;
        var model = car.carModel.Transform;
        restPosition = model.LocalPosition;
        // A car picked while it still pops in is lifted from its resting size.
        restScale = Vector3.One;
        liftedAt = Game.Time.Time;
    }

    void Lower()
    {
        if (lifted is not null && Component.Alive(lifted))
        {
            var model = lifted.carModel.Transform;
            model.LocalPosition = restPosition;
            model.LocalScale = restScale;
        }
        lifted = null;
    }

    /// <summary>The merge of two cars into <paramref name="merged"/>, just made in its cell.</summary>
    public void OnMerge(PlacedItem merged)
    {
        flashedAt = Game.Time.Time;
        if (flash is not null)
        {
            flash.SceneObject.SetActive(true);
            flash.Color = flash.Color.WithAlpha(FlashAlpha);
        }
        if (mergeBursts.Count > 0)
            EffectPool.Spawn(Game, mergeBursts[Math.Min(merged.itemLevel, mergeBursts.Count - 1)], merged.Transform.Position + new Vector3(0f, 0.2f, 0f));
        CameraShake.Instance?.ShakeOnce(1.5f, 8f, 0.04f, 0.35f);
    }

    /// <summary>A bought car, just placed in its cell.</summary>
    public void OnSpawn(PlacedItem car)
    {
        if (spawnDust is not null) EffectPool.Spawn(Game, spawnDust, car.Transform.Position);
    }

    void UpdateFlash()
    {
        if (flash is null || !flash.SceneObject.ActiveSelf) return;
        float t = (float)((Game.Time.Time - flashedAt) / FlashDuration);
        if (t >= 1f)
        {
            flash.SceneObject.SetActive(false);
            return;
        }
        flash.Color = flash.Color.WithAlpha(FlashAlpha * (1f - Ease.Evaluate(EaseType.OutQuad, Math.Clamp(t, 0f, 1f))));
    }

    /// <summary>How bright the merge flash is now, 0 when none shows.</summary>
    public float FlashStrength => flash is not null && flash.SceneObject.ActiveInHierarchy ? flash.Color.A : 0f;
}
