using Carmada.Car;

namespace Carmada.Track;

/// <summary>
/// The race's registries of track objects, which it puts back after each race: each object lists itself here before
/// its first frame (the pedestrians and traffic as they appear), so none of them needs to know the race. The race
/// also writes here the little the track reads of it: its racing cars, whether their lead is tracked, and which race
/// runs, so a spawner's run that outlives a reload ends there.
/// </summary>
public sealed class TrackRegistry : Behaviour
{
    public static TrackRegistry Instance => Game.CurrentInstanceOf<TrackRegistry>()!;

    public readonly List<InvisibleRoadParts> invisibleRoadParts = new();
    public readonly List<RoadpartsActivator> roadPartsActivators = new();
    public readonly List<WalkerCommunity> walkersCommunitySpawners = new();
    public readonly List<Walker> spawnedSceneWalkers = new();
    public readonly List<MovingCarProps> spawnedSceneCarProps = new();

    /// <summary>The racing cars, the first of them in the lead; the race hands its own list over as it wakes.</summary>
    public List<CarMovement> racingCars = new();
    /// <summary>While true, the lead car's Z counts: from the launch until the finish or the loss.</summary>
    public bool leadTracked;
    /// <summary>Counts the race reloads.</summary>
    public int raceNumber;

    public override void Awake() => Game.SetInstance(this);

    /// <summary>
    /// Lists an object in one of the registries unless it is there already, without searching the registry: the object
    /// keeps the place it was listed at, which stays its own while the registry is only added to and cleared, as the
    /// race does. A search of the whole list on every spawn made a busy road's race cost grow with its square.
    /// </summary>
    public static void Enlist<T>(List<T> registry, T entry, ref int place) where T : class
    {
        if ((uint)place < (uint)registry.Count && ReferenceEquals(registry[place], entry)) return;
        place = registry.Count;
        registry.Add(entry);
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }
}
