
namespace Carmada.Race;

/// <summary>The progress bar: the first racing car's Z as a fraction of the finish line's Z.</summary>
public sealed class LevelProgress : Behaviour
{
    public static LevelProgress Instance => Game.CurrentInstanceOf<LevelProgress>()!;

    public RaceManager raceManager = null!;
    public Slider slider = null!;

    public override void Awake() => Game.SetInstance(this);

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    /// <summary>
    /// Follows the first racing car while the race runs and stops with it, at the finish or the loss. It reads within 0
    /// to 1 whatever the car does; a finish line at Z 0 or behind gives no fraction, and the bar then reads 0.
    /// </summary>
    public override void Update()
    {
        var cars = raceManager.carList;
        if (cars.Count == 0 || !raceManager.canCheckCarsCount) return;
        float finishZ = raceManager.finishPoint.Position.Z;
        slider.Value = finishZ > 0f ? Math.Clamp(cars[0].Transform.Position.Z / finishZ, 0f, 1f) : 0f;
    }

    /// <summary>The race is won: the bar is full (with a finish line at Z 0 or behind it reads 0, as ever).</summary>
    public void ShowFinished() => slider.Value = raceManager.finishPoint.Position.Z > 0f ? 1f : 0f;

    public void ResetBarValues() => slider.Value = 0f;
}
