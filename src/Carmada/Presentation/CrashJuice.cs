using Carmada.Car;
using Carmada.Track;

namespace Carmada.Presentation;

/// <summary>What the road's crashes look like: the bursts, puffs and popups from the effect pool, and the camera's hard shake.</summary>
public static class CrashJuice
{
    public static void CarBurst(CarHealth car)
    {
        EffectPool.Spawn(car.Game, car.deathParticle, car.Transform.Position);
        CrashShake.Heavy();
    }

    public static void PropKnocked(CrashProccessing prop)
    {
        if (prop.needSpawnCrashParticle) EffectPool.Spawn(prop.Game, prop.crashParticle, prop.Transform.Position);
    }

    public static void PropSmashed(CrashProccessing prop)
    {
        if (prop.needSpawnDestroyParticle) EffectPool.Spawn(prop.Game, prop.destroyParticle, prop.Transform.Position);
        if (prop.startHealth >= CrashShake.HeavyPropHealth) CrashShake.Heavy();
    }

    public static void WalkerPopup(Walker walker, ObjectTemplate popup) =>
        EffectPool.Spawn(walker.Game, popup, walker.Transform.Position + Walker.PopupOffset);
}
