using System.Numerics;

namespace Carmada.Track;

/// <summary>A group of pedestrians at the roadside, spawned afresh at every race start.</summary>
public sealed class WalkerCommunity : Behaviour
{
    public ObjectTemplate walkerPrefab = null!;
    public Transform spawnPos = null!;

    public override void Start() => TrackRegistry.Instance.walkersCommunitySpawners.Add(this);

    public void SpawnWalkers() => Game.Instantiate(walkerPrefab, spawnPos.Position, Quaternion.Identity, Transform);
}
