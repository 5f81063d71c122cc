using System.Diagnostics;
using System.Numerics;
using Carmada.Content;
using Carmada.Economy;
using Carmada.Yard;

namespace Carmada.Bench;

/// <summary>
/// The yard of scene 0 with every cell filled; a scripted pointer picks a car, drags it onto a neighbour of
/// another level and lets go every 30 frames, so the car glides back. Allocation is counted on the frames
/// between drags (no press, no release).
/// </summary>
public static class YardBench
{
    const int Warmup = 200, Frames = 2000, Cycle = 30, PressFrame = 0, ReleaseFrame = 10;

    public static int Run(string[] args)
    {
        string folder = BenchGame.NewFolder();
        using var game = BenchGame.Start(folder, seed: 7, money: 1_000_000);

        var grid = BuildingGrid.Instance;
        var templates = MergeManager.Instance.mergeObjectList;
        for (int cell = 0; cell < grid.cellCount; cell++)
        {
            grid.placedItem = templates[cell % 2].Read<PlacedItem>();
            grid.SpawnCar(cell);
        }
        for (int i = 0; i < 10; i++) game.Frame(1f / 60f);

        var times = new List<double>(Frames);
        long quietBytes = 0;
        int quietFrames = 0;
        int drag = 0, picks = 0;
        Vector2 target = default;
        for (int frame = 0; frame < Warmup + Frames; frame++)
        {
            int phase = frame % Cycle;
            var camera = game.MainCamera!;
            if (phase == PressFrame)
            {
                int from = drag % grid.cellCount;
                int to = from % 3 == 2 ? from - 1 : from + 1;
                drag++;
                var car = grid.Positions[from].placedObject!;
                game.Input.SetPointer(Screen(camera, car.Transform.Position + new Vector3(0, 0.35f, 0)), true);
                target = Screen(camera, grid.Positions[to].gridPosition);
            }
            else if (phase < ReleaseFrame) game.Input.SetPointer(target, true);
            else if (phase == ReleaseFrame) game.Input.SetPointer(target, false);

            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.Frame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (phase == PressFrame && Grabber.Instance.selectedObject is not null) picks++;
            if (frame < Warmup) continue;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            // The press, the release and the frame that starts the glide back may allocate; the rest may not.
            if (phase != PressFrame && phase != ReleaseFrame && phase != ReleaseFrame + 1)
            {
                quietBytes += bytes;
                quietFrames++;
            }
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
        if (picks < drag)
        {
            Console.Error.WriteLine($"yard: only {picks} of {drag} presses picked a car");
            return 1;
        }

        Console.WriteLine($"yard: frames={Frames} frame_ms_median={Measure.F(Measure.Median(times))} " +
                          $"alloc_bytes_per_frame={Measure.I((double)quietBytes / quietFrames)}");
        return 0;
    }

    static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
