using Carmada.Platform;

namespace Carmada.Race;

/// <summary>The progress bar: the first racing car's Z as a fraction of the finish line's Z.</summary>
public sealed class LevelProgress : Behaviour
{
    public static LevelProgress Instance = null!;

    public RaceManager raceManager = null!;
    public Slider slider = null!;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null!;
    }

    /// <summary>A finish line at Z 0 or behind gives no fraction; the bar then reads 0 instead of dividing by zero.</summary>
    public override void Update()
    {
        var cars = raceManager.carList;
        if (cars.Count == 0) return;
        float finishZ = raceManager.finishPoint.Position.Z;
        slider.Value = finishZ > 0f ? cars[0].Transform.Position.Z / finishZ : 0f;
    }

    public void ResetBarValues() => slider.Value = 0f;
}
