using System.Collections;
using System.Numerics;
using Carmada.Car;

namespace Carmada.Track;

/// <summary>A volume on the road: a car that drives in spawns one pedestrian at a speed of 2 or 3; it fires again 4 s later.</summary>
public sealed class WalkersRaceSpawner : Behaviour
{
    public const float RearmDelay = 4f;

    public ObjectTemplate itemToSpawn = null!;
    public Transform startSpawnPosition = null!;
    public Quaternion startSpawnRotation = Quaternion.Identity;
    public Vector3 movingVector;
    public float startSpeed;
    public bool wasTriggered;

    public override void OnTriggerEnter(Collider other)
    {
        if (!wasTriggered && other.SceneObject.GetComponent<CarMovement>() is not null) SpawnWalker();
    }

    /// <summary>Pedestrians made ready when the scene loads, as many as are usually on the road from this spawner at once.</summary>
    public int prewarmCount = 4;
    WalkerPool walkers = null!;

    public override void Awake()
    {
        rearm = new TriggerRearm(RearmDelay, () => wasTriggered = false);
        walkers = new WalkerPool(itemToSpawn);
        walkers.Prewarm(Game, Transform, prewarmCount);
    }

    public void SpawnWalker()
    {
        wasTriggered = true;
        startSpeed = Game.Random.Range(2, 4);
        var walker = walkers.Take(Game, startSpawnPosition.Position, startSpawnRotation, Transform);
        walker.movementSpeed = startSpeed;
        walker.movingVector = movingVector;
        StartCoroutine(DestroyWalkers());
    }

    public IEnumerator DestroyWalkers() => rearm.Begin();

    TriggerRearm rearm = null!;
}
