using System.Numerics;
using Carmada.Platform;

namespace Carmada.Track;

/// <summary>Spawns one traffic car, picked at random from its templates, at its spawn point and heading.</summary>
public sealed class MovingCarsSpawner : Behaviour
{
    public List<ObjectTemplate> spawnObjectsList = new();
    public Transform startSpawnPosition = null!;
    public Quaternion startSpawnRotation = Quaternion.Identity;
    public Vector3 spawnedCarMovingVector;

    public void SpawnCars()
    {
        var template = spawnObjectsList[Game.Random.Range(0, spawnObjectsList.Count)];
        var car = Game.Instantiate(template, startSpawnPosition.Position, startSpawnRotation, Transform).GetComponent<MovingCarProps>()!;
        car.moveDirection = spawnedCarMovingVector;
    }
}
