using System.Collections;
using Carmada.Car;

namespace Carmada.Track;

/// <summary>A volume on the road: a car that drives in makes each of its spawners spawn a traffic car; it fires again 4 s later.</summary>
public sealed class MovingCarsTrigger : Behaviour
{
    public const float RearmDelay = 4f;

    public List<MovingCarsSpawner> carsSpawners = new();
    public bool wasTriggered;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<CarMovement>() is null || wasTriggered) return;
        wasTriggered = true;
        for (int i = 0; i < carsSpawners.Count; i++) carsSpawners[i].SpawnCars();
        StartCoroutine(StartSpawnCars());
    }

    public IEnumerator StartSpawnCars() => rearm.Begin();

    TriggerRearm rearm = null!;

    public override void Awake() => rearm = new TriggerRearm(RearmDelay, () => wasTriggered = false);
}
