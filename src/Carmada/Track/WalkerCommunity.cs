using System.Numerics;

namespace Carmada.Track;

/// <summary>A group of pedestrians at the roadside, spawned afresh at every race start.</summary>
public sealed class WalkerCommunity : Behaviour
{
    public ObjectTemplate walkerPrefab = null!;
    public Transform spawnPos = null!;

    public override void Start() => TrackRegistry.Instance.walkersCommunitySpawners.Add(this);

    /// <summary>Whether the race's registry has room for this group's pedestrians beside the pooled ones.</summary>
    bool roomMade;

    public void SpawnWalkers()
    {
        var group = Game.Instantiate(walkerPrefab, spawnPos.Position, Quaternion.Identity, Transform);
        if (roomMade) return;
        roomMade = true;
        // The race made room in its registry for every pedestrian a spawner keeps; this group is made anew at each
        // launch, so it adds its own once, here at the launch, instead of the registry growing when the last
        // pooled pedestrian is sent in the middle of a busy race.
        // (Set as a sum: a list asked to ensure more room doubles what it has.)
        var walkers = TrackRegistry.Instance.spawnedSceneWalkers;
        walkers.Capacity += group.Transform.ChildCount;
    }
}
