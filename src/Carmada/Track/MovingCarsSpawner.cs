using System.Numerics;

namespace Carmada.Track;

/// <summary>Spawns one traffic car, picked at random from its templates, at its spawn point and heading.</summary>
public sealed class MovingCarsSpawner : Behaviour
{
    public List<ObjectTemplate> spawnObjectsList = new();
    public Transform startSpawnPosition = null!;
    public Quaternion startSpawnRotation = Quaternion.Identity;
    public Vector3 spawnedCarMovingVector;

    /// <summary>Cars of each kind made ready when the scene loads: a spawner sends one at a time, and the reload brings it back.</summary>
    public int prewarmCount = 1;
    TrafficPool cars = null!;

    public override void Awake()
    {
        cars = new TrafficPool();
        cars.Prewarm(Game, Transform, spawnObjectsList, prewarmCount);
    }

    public void SpawnCars()
    {
        var template = spawnObjectsList[Game.Random.Range(0, spawnObjectsList.Count)];
        var car = cars.Take(Game, template, startSpawnPosition.Position, startSpawnRotation, Transform);
        car.moveDirection = spawnedCarMovingVector;
    }
}
