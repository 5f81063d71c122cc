using System.Numerics;

namespace Carmada.Bench;

/// <summary>
/// 300 dynamic boxes dropped on a static ground among 50 static trigger volumes; times one fixed step
/// (the world step and its reports) over 2,000 steps after 200 warm-up steps, and counts the boxes of the pile
/// that are at rest (asleep) after them. Then the props case
/// (<see cref="PhysicsPropsBench"/>).
/// </summary>
public static class PhysicsBench
{
    const int Boxes = 300;
    const int Volumes = 50;
    const int WarmupSteps = 200;
    const int MeasuredSteps = 2000;

    public static int Run(string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-physics-bench-" + Guid.NewGuid().ToString("N"));
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(0, new SceneDefinition("Physics bench", _ => BuildScene()));
        var game = new Game(new GameOptions { DataFolder = folder, Scenes = scenes, Seed = 1, EchoLogToConsole = false, Headless = true });
        try
        {
            game.LoadSceneNow(0);
            var physics = game.Physics;
            var (ms, alloc) = Measure.Run(WarmupSteps, MeasuredSteps, _ =>
            {
                physics.Step(GameTime.FixedStep);
                physics.DispatchReports();
            });
            Console.WriteLine($"physics: steps={MeasuredSteps} step_ms_median={Measure.F(Measure.Median(ms))} " +
                              $"step_ms_p99={Measure.F(Measure.Percentile(ms, 0.99))} alloc_bytes_per_step={Measure.I(alloc)} " +
                              $"resting={Resting(game)}/{Boxes}");
        }
        finally
        {
            game.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        return PhysicsPropsBench.Run(args);
    }

    /// <summary>The pile at rest: boxes asleep once it has had the steps to settle.</summary>
    static int Resting(Game game)
    {
        int resting = 0;
        foreach (var root in game.Roots)
            if (root.GetComponent<RigidBody>() is { } body && body.IsSleeping()) resting++;
        return resting;
    }

    static IReadOnlyList<SceneObject> BuildScene()
    {
        var roots = new List<SceneObject>();
        var ground = new SceneObject("Ground");
        var slab = ground.AddComponent<BoxCollider>();
        // One unit thick and centred at -0.5, which puts the top surface at height 0.
        slab.Size = new Vector3(60f, 1f, 60f);
        slab.Center = new Vector3(0f, -0.5f, 0f);
        roots.Add(ground);

        // Ten by five volumes on the ground, so that many boxes land and rest inside one.
        for (int i = 0; i < Volumes; i++)
        {
            // The remainder picks the column and the integer division the row: volume 37 is column
            // 7, row 3, at x 12.5 and z 5. Two units high and centred at 1, each volume stands on
            // the ground.
            var volume = new SceneObject($"Volume {i}", new Vector3((i % 10 - 4.5f) * 5f, 1f, (i / 10 - 2f) * 5f));
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 3f);
            box.IsTrigger = true;
            roots.Add(volume);
        }

        // The fixed seed gives the same pile in each run. The values are drawn in sequence, so
        // adding or moving a draw changes every box after it.
        var random = new Random(7);
        for (int i = 0; i < Boxes; i++)
        {
            // Spreads the boxes over x -24 to 24 and z -12 to 12, inside the 60-unit slab, at
            // heights from 1 to 13.
            var position = new Vector3(random.NextSingle() * 48f - 24f, 1f + random.NextSingle() * 12f, random.NextSingle() * 24f - 12f);
            var box = new SceneObject($"Box {i}", position);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle(), random.NextSingle());
            box.AddComponent<RigidBody>();
            box.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            roots.Add(box);
        }
        return roots;
    }
}
