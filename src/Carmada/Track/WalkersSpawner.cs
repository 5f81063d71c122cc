using System.Collections;
using System.Numerics;
using Carmada.Platform;
using Carmada.Race;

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

    public IEnumerator SpawnCars()
    {
        int race = RaceManager.Instance.RaceNumber;
        int countOfWalkers = Game.Random.Range(minimalCountOFWalkers, maximumCountOfWalkers);
        SpawnWalker();
        yield return new WaitForSeconds(timeToSpawnNewWalker);
        if (RaceManager.Instance.RaceNumber != race) yield break;
        countOfWalkers--;
        if (countOfWalkers == 0) yield break;
        yield return StartCoroutine(SpawnCars());
    }

    public void SpawnWalker()
    {
        var walker = Game.Instantiate(spawnObject, startSpawnPosition.Position, startSpawnRotation, Transform).GetComponent<Walker>()!;
        walker.movingVector = spawnedCarMovingVector;
    }
}
