using System.Numerics;
using Carmada.Common;
using Carmada.Platform.Randomness;
using Carmada.Presentation;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>How busy a level's road is: its pedestrian groups, crossing pedestrians, traffic and pickups.</summary>
public sealed record LifeMix(float groupEvery, int groupSize, float crossingEvery, float trafficEvery,
    TrafficTemplates.Kind[] traffic, bool crossTraffic)
{
    /// <summary>The mix of each level scene, by build index.</summary>
    public static readonly LifeMix[] Levels =
    {
        new(8f, 4, 16f, 30f, new[] { TrafficTemplates.Kind.Van, TrafficTemplates.Kind.Pickup }, crossTraffic: false),
        new(18f, 3, 22f, 16f, new[] { TrafficTemplates.Kind.Pickup, TrafficTemplates.Kind.Van, TrafficTemplates.Kind.Bus }, crossTraffic: false),
        new(14f, 3, 18f, 24f, new[] { TrafficTemplates.Kind.Van, TrafficTemplates.Kind.Pickup }, crossTraffic: false),
        new(12f, 4, 12f, 18f, new[] { TrafficTemplates.Kind.Taxi, TrafficTemplates.Kind.Bus, TrafficTemplates.Kind.Van }, crossTraffic: true),
    };
}

/// <summary>
/// Brings a stretch of road to life: groups of pedestrians walking up the road by the kerbs (spawned at every
/// race start), volumes that send pedestrians across the road ahead of the pack, volumes that send traffic
/// towards it, and the speed and invincibility pickups. Every pedestrian and traffic car comes from a spawner,
/// so the race reload, which destroys them all, takes nothing away that the next race does not bring back.
/// </summary>
public static class RoadLife
{
    const float ClearAtStart = 4f;
    /// <summary>How far ahead of its volume a crossing pedestrian or a traffic car appears.</summary>
    const float CrossingAhead = 9f;
    const float RunnerAhead = 8f;
    const float TrafficAhead = 28f;

    public sealed class Set
    {
        public readonly PedestrianTemplates.Set pedestrians;
        public readonly List<ObjectTemplate> traffic;
        /// <summary>The debris a traffic car breaks into once the pack has smashed it.</summary>
        public readonly ObjectTemplate trafficDebris;
        public readonly LifeMix mix;
        /// <summary>How many times the usual pedestrians the road carries (see <see cref="LevelTheme.pedestrianDensity"/>).</summary>
        public readonly int crowd;
        /// <summary>The pedestrians that the road's crossing spawners send, shared among them all.</summary>
        public readonly WalkerPool crossers;
        readonly Dictionary<(int size, int dir, int seed), ObjectTemplate> groups = new();

        public Set(LevelTheme theme, int sceneIndex, ObjectTemplate crashPuff)
        {
            pedestrians = new PedestrianTemplates.Set(theme);
            crowd = Math.Max(1, theme.pedestrianDensity);
            crossers = new WalkerPool(pedestrians.walker);
            var usual = LifeMix.Levels[Math.Clamp(sceneIndex, 0, LifeMix.Levels.Length - 1)];
            mix = usual with
            {
                groupEvery = usual.groupEvery / theme.pedestrianDensity, crossingEvery = usual.crossingEvery / theme.pedestrianDensity,
            };
            trafficDebris = CrashEffects.Debris(Palette.Paint, Palette.Glass);
            traffic = TrafficTemplates.Create(mix.traffic, crashPuff, trafficDebris);
        }

        public ObjectTemplate Group(int size, int dir, int seed)
        {
            if (!groups.TryGetValue((size, dir, seed), out var template))
                groups[(size, dir, seed)] = template = pedestrians.Group(size, new Vector3(0f, 0f, dir), 0.45f, seed);
            return template;
        }
    }

    /// <param name="pickups">Which pickup this stretch carries first: 0 speed, 1 invincibility, -1 none.</param>
    public static void Place(Transform parent, float width, Vector3 from, Vector3 to, Set set, int seed, int pickups)
    {
        var root = new SceneObject("Road Life", parent);
        var random = new GameRandom(seed);
        float length = to.Z - from.Z;
        float half = width / 2f;
        var mix = set.mix;
        Vector3 At(float d, float across) => new(from.X + (to.X - from.X) * (d / length) + across, 0f, from.Z + d);

        int side = random.Range(0, 2) * 2 - 1;
        for (float d = ClearAtStart + random.Range(0f, 3f); d < length; d += mix.groupEvery * random.Range(0.8f, 1.2f))
        {
            var community = new SceneObject("Pedestrian Group", root.Transform);
            community.Transform.Position = At(d, side * (half - 0.85f));
            var spawnAt = new SceneObject("Spawn Point", community.Transform);
            var walkers = community.AddComponent<WalkerCommunity>();
            walkers.walkerPrefab = set.Group(mix.groupSize - random.Range(0, 2), 1, random.Range(0, 3));
            walkers.spawnPos = spawnAt.Transform;
            side = -side;
        }

        int crossing = 0;
        for (float d = ClearAtStart + random.Range(2f, 6f); d + CrossingAhead < length + 6f; d += mix.crossingEvery * random.Range(0.8f, 1.2f))
        {
            // Lone runners and small groups take turns, and neighbouring stretches start with different ones.
            if ((crossing++ + pickups + 2) % 2 == 1) CrossingRunner(root.Transform, set, At(d, 0f), At(d + RunnerAhead, 0f), half, random.Range(0, 2) * 2 - 1, width);
            else CrossingGroup(root.Transform, set, At(d, 0f), At(d + CrossingAhead, 0f), half, random.Range(0, 2) * 2 - 1, width);
        }

        for (float d = random.Range(2f, 8f); d < length; d += mix.trafficEvery * random.Range(0.85f, 1.15f))
        {
            bool across = mix.crossTraffic && random.Range(0, 2) == 0;
            Traffic(root.Transform, set, At(d, 0f), At(d + (across ? 14f : TrafficAhead), 0f), half, width, across, random);
        }

        if (pickups >= 0 && length >= 16f)
        {
            var first = At(length * 0.4f, random.Range(-half + 0.7f, half - 0.7f));
            if (pickups == 0) PickupTemplates.Speed(root.Transform, first);
            else PickupTemplates.Invincibility(root.Transform, first);
            if (length >= 28f)
            {
                var second = At(length * 0.8f, random.Range(-half + 0.7f, half - 0.7f));
                if (pickups == 0) PickupTemplates.Invincibility(root.Transform, second);
                else PickupTemplates.Speed(root.Transform, second);
            }
        }
    }

    static BoxCollider Volume(SceneObject volume, float width)
    {
        volume.Layer = GameLayers.RaceTriggers;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width + 2f, 2f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        return box;
    }

    static Quaternion Facing(Vector3 direction) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));

    /// <summary>A volume across the road; the pack driving in sends a few pedestrians across the road further on, from one side.</summary>
    static void CrossingGroup(Transform parent, RoadLife.Set set, Vector3 volumeAt, Vector3 crossingAt, float half, int fromSide, float width)
    {
        var volume = new SceneObject("Pedestrian Crossing Volume", parent);
        volume.Transform.Position = volumeAt;
        Volume(volume, width);
        var trigger = volume.AddComponent<WalkerSpawnerTrigger>();
        var direction = new Vector3(-fromSide, 0f, 0f);
        var spawner = new SceneObject("Pedestrian Spawner", parent);
        spawner.Transform.Position = crossingAt + new Vector3(fromSide * (half + 0.6f), 0f, 0f);
        var walkers = spawner.AddComponent<WalkersSpawner>();
        walkers.spawnObject = set.pedestrians.walker;
        walkers.startSpawnPosition = spawner.Transform;
        walkers.startSpawnRotation = Facing(direction);
        walkers.spawnedCarMovingVector = direction;
        walkers.timeToSpawnNewWalker = 0.6f;
        walkers.maximumCountOfWalkers = 4;
        // Those that cross unhurt walk on until the reload, and a series goes on as long as its draws say: the road's
        // crossing spawners share their pedestrians, each bringing its usual share and a little more on a crowded road.
        walkers.sharedPool = set.crossers;
        walkers.prewarmCount = 6 + 2 * (set.crowd - 1);
        trigger.walkersSpawners.Add(walkers);
    }

    /// <summary>A volume across the road; the pack driving in sends one pedestrian running across further on.</summary>
    static void CrossingRunner(Transform parent, RoadLife.Set set, Vector3 volumeAt, Vector3 crossingAt, float half, int fromSide, float width)
    {
        var volume = new SceneObject("Pedestrian Runner Volume", parent);
        volume.Transform.Position = volumeAt;
        Volume(volume, width);
        var direction = new Vector3(-fromSide, 0f, 0f);
        var spawnAt = new SceneObject("Runner Spawn Point", volume.Transform);
        spawnAt.Transform.Position = crossingAt + new Vector3(fromSide * (half + 0.6f), 0f, 0f);
        var runner = volume.AddComponent<WalkersRaceSpawner>();
        runner.itemToSpawn = set.pedestrians.walker;
        runner.startSpawnPosition = spawnAt.Transform;
        runner.startSpawnRotation = Facing(direction);
        runner.movingVector = direction;
    }

    /// <summary>A volume across the road; the pack driving in sends traffic its way: oncoming in a lane, or across a junction.</summary>
    static void Traffic(Transform parent, RoadLife.Set set, Vector3 volumeAt, Vector3 spawnAt, float half, float width, bool across,
        GameRandom random)
    {
        var volume = new SceneObject("Traffic Volume", parent);
        volume.Transform.Position = volumeAt;
        Volume(volume, width);
        var trigger = volume.AddComponent<MovingCarsTrigger>();
        int lanes = across ? 1 : 1 + random.Range(0, 2);
        for (int i = 0; i < lanes; i++)
        {
            Vector3 at, direction;
            if (across)
            {
                int fromSide = random.Range(0, 2) * 2 - 1;
                direction = new Vector3(-fromSide, 0f, 0f);
                at = spawnAt + new Vector3(fromSide * (half + 3f), 0f, 0f);
            }
            else
            {
                direction = -Vector3.UnitZ;
                float lane = lanes == 1 ? random.Range(-half + 0.6f, half - 0.6f) : (i == 0 ? -half * 0.5f : half * 0.5f);
                at = spawnAt + new Vector3(lane, 0f, i * 3f);
            }
            var spawner = new SceneObject("Traffic Spawner", parent);
            spawner.Transform.Position = at;
            var cars = spawner.AddComponent<MovingCarsSpawner>();
            cars.spawnObjectsList.AddRange(set.traffic);
            cars.startSpawnPosition = spawner.Transform;
            cars.startSpawnRotation = Facing(direction);
            cars.spawnedCarMovingVector = direction;
            trigger.carsSpawners.Add(cars);
        }
    }
}
