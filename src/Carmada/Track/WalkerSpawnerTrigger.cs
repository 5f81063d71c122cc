using System.Collections;
using Carmada.Car;

namespace Carmada.Track;

/// <summary>A volume on the road: a car that drives in starts a run on each of its spawners; it fires again 3 s later.</summary>
public sealed class WalkerSpawnerTrigger : Behaviour
{
    public const float RearmDelay = 3f;

    public List<WalkersSpawner> walkersSpawners = new();
    public bool wasTriggered;

    public override void OnTriggerEnter(Collider other)
    {
        if (wasTriggered || other.SceneObject.GetComponent<CarMovement>() is null) return;
        wasTriggered = true;
        for (int i = 0; i < walkersSpawners.Count; i++)
        {
            var spawner = walkersSpawners[i];
            spawner.StartCoroutine(spawner.SpawnCars());
        }
        StartCoroutine(EnableTrigger());
    }

    public IEnumerator EnableTrigger() => rearm.Begin();

    TriggerRearm rearm = null!;

    public override void Awake() => rearm = new TriggerRearm(RearmDelay, () => wasTriggered = false);
}
