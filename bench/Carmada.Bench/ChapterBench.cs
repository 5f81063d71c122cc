using System.Diagnostics;
using System.Numerics;
using Carmada.Content;
using Carmada.Economy;
using Carmada.Race;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Bench;

/// <summary>
/// One whole chapter-0 race of level scene 0, as a player on a fresh install would drive it: three cars bought
/// with the spawn button, the RACE! press, and a pilot on the joystick that heads for the next cash machine
/// and otherwise weaves across the road, until the first car is over the finish line. Headless at fixed
/// 1/60 s steps, as fast as the machine allows.
/// The first chapter of a process also compiles the race's code (every method of it, once); it is timed and
/// printed apart. The speed-up is that of the chapters after it, each in a fresh game on a fresh data folder, the
/// median of <see cref="Rounds"/>: what a long session (autoplay, the soak) plays at.
/// </summary>
public static class ChapterBench
{
    const float FrameTime = 1f / 60f;
    const int FrameLimit = 60 * 120;
    /// <summary>How far ahead of the leader the pilot looks for a cash machine.</summary>
    const float LookAhead = 14f;
    const int Rounds = 5;

    /// <summary>
    /// One chapter's figures. The bytes per frame are those of the racing frames, from the release of the cars to the
    /// win, as the race bench counts them; the launch (the RACE! press to the release) and the win's frame apart.
    /// </summary>
    sealed record Chapter(double GameSeconds, double WallSeconds, double BytesPerFrame, long LaunchBytes, long FinishBytes, int CarsLeft, int PropsHit, int Paid);

    public static int Run(string[] args)
    {
        var first = Play();
        if (first is null) return 1;
        var rounds = new List<Chapter>();
        for (int i = 0; i < Rounds; i++)
        {
            if (Play() is not { } chapter) return 1;
            rounds.Add(chapter);
        }
        rounds.Sort((a, b) => a.WallSeconds.CompareTo(b.WallSeconds));
        var median = rounds[Rounds / 2];
        Console.WriteLine($"chapter: game_seconds={Measure.F(median.GameSeconds)} wall_seconds={Measure.F(median.WallSeconds)} " +
                          $"speedup={Measure.I(median.GameSeconds / median.WallSeconds)} alloc_bytes_per_frame={Measure.I(median.BytesPerFrame)} " +
                          $"launch_bytes={median.LaunchBytes} finish_bytes={median.FinishBytes} " +
                          $"cars_left={median.CarsLeft} props_hit={median.PropsHit} cash_machine_money={median.Paid} " +
                          $"first_wall_seconds={Measure.F(first.WallSeconds)} first_speedup={Measure.I(first.GameSeconds / first.WallSeconds)}");
        return 0;
    }

    /// <summary>Plays one chapter in a fresh game; null when no car reached the finish.</summary>
    static Chapter? Play()
    {
        string folder = BenchGame.NewFolder();
        using var game = BenchGame.Start(folder, seed: 11);
        var grid = BuildingGrid.Instance;
        for (int i = 0; i < 3; i++) Tap(game, grid.spawnButton);
        for (int i = 0; i < 30; i++) game.Frame(FrameTime);

        var race = RaceManager.Instance;
        var finish = race.finishPoint.SceneObject.GetComponent<FinishPoint>()!;
        int moneyBefore = PlayerMoney.Instance.currentMoneyCount;
        double gameStart = game.Time.Time;
        long bytes = 0, launchBytes = 0, finishBytes = 0;
        int frames = 0, racingFrames = 0;
        var watch = Stopwatch.StartNew();
        Tap(game, grid.startButton);
        var stickAt = new Vector2(game.ScreenSize.X / 2f, game.ScreenSize.Y * 0.6f);
        bool holding = false;
        while (!finish.wasTriggered && frames < FrameLimit)
        {
            if (race.joystick.SceneObject.ActiveInHierarchy)
            {
                // The stick's middle is where the finger first comes down; the pilot steers from there.
                float range = race.joystick.HandleRange * game.Ui.Canvases[0].ScaleFactor;
                game.Input.SetPointer(holding ? stickAt + new Vector2(Steer(race, frames) * range, 0f) : stickAt, true);
                holding = true;
            }
            bool released = race.joystick.SceneObject.ActiveInHierarchy;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame(FrameTime);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (finish.wasTriggered) finishBytes = used;
            else if (!released) launchBytes += used;
            else
            {
                bytes += used;
                racingFrames++;
            }
        }
        watch.Stop();
        if (holding) game.Input.SetPointer(stickAt, false);
        double gameSeconds = game.Time.Time - gameStart;
        double wall = watch.Elapsed.TotalSeconds;
        int hit = 0;
        foreach (var prop in PropsManager.Instance.props)
            if (prop.objectHealth < prop.startHealth || !prop.SceneObject.ActiveSelf) hit++;
        int paid = PlayerMoney.Instance.currentMoneyCount - moneyBefore;
        try { Directory.Delete(folder, true); } catch (IOException) { }
        if (!finish.wasTriggered)
        {
            Console.Error.WriteLine($"chapter: no car reached the finish in {FrameLimit} frames");
            return null;
        }
        return new Chapter(gameSeconds, wall, (double)bytes / Math.Max(1, racingFrames), launchBytes, finishBytes, race.carList.Count, hit, paid);
    }

    /// <summary>The stick's deflection: towards the next standing cash machine ahead, else a slow weave.</summary>
    static float Steer(RaceManager race, int frame)
    {
        if (race.carList.Count == 0) return 0f;
        var lead = race.carList[0].Transform.Position;
        var props = PropsManager.Instance.props;
        float bestZ = float.PositiveInfinity, targetX = float.NaN;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (!p.isAtm || p.objectHealth <= 0 || !p.SceneObject.ActiveSelf) continue;
            float z = p.Transform.Position.Z;
            if (z < lead.Z || z > lead.Z + LookAhead || z >= bestZ) continue;
            bestZ = z;
            targetX = p.Transform.Position.X;
        }
        if (!float.IsNaN(targetX)) return Math.Clamp((targetX - lead.X) * 1.5f, -1f, 1f);
        return 0.6f * MathF.Sin(frame * MathF.Tau / 150f);
    }

    static void Tap(Game game, Button button)
    {
        var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
        game.Input.SetPointer(at, true);
        game.Frame(FrameTime);
        game.Input.SetPointer(at, false);
        game.Frame(FrameTime);
    }
}
