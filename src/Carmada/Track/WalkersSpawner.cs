using System.Collections;
using System.Numerics;

namespace Carmada.Track;

/// <summary>
/// Spawns a short random series of pedestrians, one every <see cref="timeToSpawnNewWalker"/> seconds: after each
/// one a fresh draw decides whether the series goes on. A run still going when the race is reloaded ends there,
/// so no pedestrian of the last race walks into the yard or the next race.
/// </summary>
public sealed class WalkersSpawner : Behaviour
{
    public const int minimalCountOFWalkers = 1;

    public ObjectTemplate spawnObject = null!;
    public Transform startSpawnPosition = null!;
    public Quaternion startSpawnRotation = Quaternion.Identity;
    public Vector3 spawnedCarMovingVector;
    public float timeToSpawnNewWalker = 1f;
    public int maximumCountOfWalkers = 3;

    public void StartSpawn() => StartCoroutine(SpawnCars());

    public IEnumerator SpawnCars() => runs.Begin();

    // Runs overlap when the volume fires again while a long series still goes; each keeps its own race and count.
    StepRoutines<(int race, int count)> runs = null!;

    /// <summary>
    /// One pedestrian per step: the series draws how many it still has to go, spawns one and waits; after the wait it
    /// stops if the race was reloaded meanwhile, or when the count runs out, and otherwise goes on with a fresh draw.
    /// </summary>
    object? RunStep(StepRoutine<(int race, int count)> run, int step)
    {
        if (step > 0)
        {
            if (TrackRegistry.Instance.raceNumber != run.State.race) return ReusableRoutine.End;
            if (--run.State.count == 0) return ReusableRoutine.End;
        }
        run.State = (TrackRegistry.Instance.raceNumber, Game.Random.Range(minimalCountOFWalkers, maximumCountOfWalkers));
        SpawnWalker();
        return run.Wait(timeToSpawnNewWalker);
    }

    /// <summary>Pedestrians made ready when the scene loads, as many as are usually on the road from this spawner at once.</summary>
    public int prewarmCount = 6;
    /// <summary>
    /// A pool that the road's spawners of the same pedestrian share, each adding its own made-ready ones; null for a pool
    /// of this spawner's own. A series runs on for as long as its draws say, so one spawner now and then sends far more
    /// than it usually has on the road, while all of them together send close to their sum.
    /// </summary>
    public WalkerPool? sharedPool;
    WalkerPool walkers = null!;

    public override void Awake()
    {
        runs = new StepRoutines<(int race, int count)>(RunStep);
        walkers = sharedPool ?? new WalkerPool(spawnObject);
        walkers.Prewarm(Game, Transform, prewarmCount);
    }

    public void SpawnWalker()
    {
        var walker = walkers.Take(Game, startSpawnPosition.Position, startSpawnRotation, Transform);
        walker.movingVector = spawnedCarMovingVector;
    }
}
