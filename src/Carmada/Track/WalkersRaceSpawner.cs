using System.Collections;
using System.Numerics;
using Carmada.Car;
using Carmada.Platform;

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

    public void SpawnWalker()
    {
        wasTriggered = true;
        startSpeed = Game.Random.Range(2, 4);
        var walker = Game.Instantiate(itemToSpawn, startSpawnPosition.Position, startSpawnRotation, Transform).GetComponent<Walker>()!;
        walker.movementSpeed = startSpeed;
        walker.movingVector = movingVector;
        StartCoroutine(DestroyWalkers());
    }

    public IEnumerator DestroyWalkers()
    {
        yield return new WaitForSeconds(RearmDelay);
        wasTriggered = false;
    }
}
