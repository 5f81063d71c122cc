using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>
/// The engine hum of a race: on from the launch while cars are listed, its pitch following the pack's mean
/// forward speed and its volume the number of cars. It stops when the race is over: at the win, so the
/// fanfare and the reward screen are heard alone, and when the race's cars are gone. The last car of a
/// lost race keeps its engine running as it tumbles in slow motion.
/// </summary>
public sealed class RaceEngineSound : Behaviour
{
    /// <summary>The hum's pitch with the pack standing still, and its rise per unit of speed.</summary>
    public const float IdlePitch = 0.7f;
    public const float PitchPerSpeed = 0.08f;

    public RaceManager race = null!;

    public static float PitchFor(float packSpeed) => IdlePitch + PitchPerSpeed * MathF.Max(0f, packSpeed);

    public static float VolumeFor(int cars) => MathF.Min(0.75f, 0.35f + 0.05f * cars);

    public override void Update()
    {
        var cars = race.carList;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            if (!cars[i].Exists || !(race.canCheckCarsCount || cars[i].Health.IsExploding)) continue;
            sum += cars[i].currentVelocity;
            count++;
        }
        if (count == 0)
        {
            Game.Sounds.StopEngineHum();
            return;
        }
        // Slow motion drags the engines down with it.
        Game.Sounds.SetEngineHum(PitchFor(sum / count) * MathF.Max(0.5f, Game.Time.TimeScale), VolumeFor(count));
    }

    public override void OnDisable() => Game.Sounds.StopEngineHum();

    public override void OnDestroy() => Game.Sounds.StopEngineHum();
}
