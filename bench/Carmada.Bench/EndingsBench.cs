using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Carmada.Autoplay;
using Carmada.Car;
using Carmada.Content;
using Carmada.Economy;
using Carmada.Race;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Bench;

/// <summary>
/// endings [--workers W] [--from A --to B]: plays races with no person's help and checks that every one ends. The
/// cases are every combination of the four places, chapter 0 and chapter 4 (four added parts), 30 and 144 frames a
/// second, 1 and 8 cars of level 0 and of level 5, six ways of steering (none, held right, held left, a zigzag, short
/// pulses right, short pulses left) and breakable and unbreakable cars: 768 races. Each starts from a fresh data
/// folder whose saves hold the cars, presses RACE! and steers with the arrow keys until the race is won or lost.
/// Prints "endings: races=… stalls=… left_world=… longest_game_s=… par_game_s=…": a stall is a race still running
/// at six times its par; a car left the world when it stood, still racing, beyond the walls, below the ground or
/// behind the yard; the longest race and its par. The pilot's rules are checked every frame too.
/// Races run in worker processes (one game a process: the managers' slots are class-wide).
/// </summary>
public static class EndingsBench
{
    static readonly int[] Scenes = [0, 1, 2, 3];
    static readonly int[] Chapters = [0, NewRoadParts.MaxCountOfRoads];
    static readonly int[] Rates = [30, 144];
    static readonly int[] Counts = [1, 8];
    static readonly int[] Levels = [0, 5];
    public enum Steering { None, HeldRight, HeldLeft, Zigzag, PulsesRight, PulsesLeft }
    static readonly bool[] Breakable = [true, false];

    /// <summary>A race still running at this many times its par is given up as a stall.</summary>
    const float StallPars = 6f;
    const int UnbreakableHealth = 1_000_000;

    public readonly record struct Case(int index, int scene, int chapter, int fps, int cars, int level, Steering steering, bool breakable)
    {
        public override string ToString() =>
            $"case {index}: scene {scene}, chapter {chapter}, {fps} Hz, {cars} cars of level {level}, {steering}, {(breakable ? "breakable" : "unbreakable")}";
    }

    public static List<Case> AllCases()
    {
        var cases = new List<Case>();
        foreach (int scene in Scenes)
        foreach (int chapter in Chapters)
        foreach (int fps in Rates)
        foreach (int cars in Counts)
        foreach (int level in Levels)
        foreach (Steering steering in Enum.GetValues<Steering>())
        foreach (bool breakable in Breakable)
            cases.Add(new Case(cases.Count, scene, chapter, fps, cars, level, steering, breakable));
        return cases;
    }

    /// <summary>What one race did, as a worker prints it.</summary>
    public sealed record Outcome(int index, string description, bool ended, bool won, double gameSeconds, double par,
        int leftWorld, int violations, string? firstViolation, string? crash, string? stall);

    public static int Run(string[] args)
    {
        var cases = AllCases();
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8), from = 0, to = cases.Count;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--workers") workers = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            if (args[i] == "--from") from = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--to") to = Math.Min(cases.Count, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
        }
        var clock = Stopwatch.StartNew();
        var outcomes = new List<Outcome>();
        // Cases are dealt round the workers, so each gets a share of the long chapters and of the 144 Hz ones.
        var runs = new List<Task>();
        for (int w = 0; w < workers; w++)
        {
            int worker = w;
            var mine = new List<int>();
            for (int i = from + worker; i < to; i += workers) mine.Add(i);
            if (mine.Count > 0) runs.Add(Task.Run(() => RunWorker(mine, outcomes)));
        }
        Task.WaitAll(runs.ToArray());

        int stalls = 0, left = 0, violations = 0, crashes = 0, wins = 0;
        Outcome? longest = null;
        double worstShare = 0;
        foreach (var o in outcomes.OrderBy(o => o.index))
        {
            if (o.crash is not null) { crashes++; Console.Error.WriteLine($"CRASH {o.description}\n  {o.crash}"); continue; }
            if (!o.ended) { stalls++; Console.Error.WriteLine($"STALL {o.description} at {o.gameSeconds:F1} s (par {o.par:F1} s): {o.stall}"); }
            if (o.leftWorld > 0) { left += o.leftWorld; Console.Error.WriteLine($"LEFT THE WORLD {o.description}: {o.leftWorld} cars; {o.stall}"); }
            if (o.violations > 0) { violations += o.violations; Console.Error.WriteLine($"RULE {o.description}: {o.firstViolation}"); }
            if (o.won) wins++;
            if (longest is null || o.gameSeconds > longest.gameSeconds) longest = o;
            if (o.par > 0) worstShare = Math.Max(worstShare, o.gameSeconds / o.par);
        }
        if (longest is not null) Console.Error.WriteLine($"longest: {longest.description}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"endings: races={outcomes.Count} stalls={stalls} left_world={left} longest_game_s={longest?.gameSeconds ?? 0:F1} " +
            $"par_game_s={longest?.par ?? 0:F1} worst_par_share={worstShare:F2} wins={wins} losses={outcomes.Count - wins - stalls - crashes} " +
            $"invariant_violations={violations} crashes={crashes} workers={workers} wall_s={clock.Elapsed.TotalSeconds:F0}"));
        return stalls == 0 && left == 0 && violations == 0 && crashes == 0 && worstShare <= 3.0 ? 0 : 1;
    }

    /// <summary>Plays these cases in one worker process; a worker that dies counts its case as a crash and the rest go on in a new one.</summary>
    static void RunWorker(List<int> indexes, List<Outcome> outcomes)
    {
        var cases = AllCases();
        int next = 0;
        while (next < indexes.Count)
        {
            string host = Environment.ProcessPath ?? "dotnet";
            var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(EndingsBench).Assembly.Location);
            start.ArgumentList.Add("endings-worker");
            start.ArgumentList.Add(string.Join(',', indexes.Skip(next)));
            using var worker = Process.Start(start)!;
            var errors = worker.StandardError.ReadToEndAsync();
            int current = -1;
            while (worker.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("begin ", StringComparison.Ordinal)) current = int.Parse(line[6..], CultureInfo.InvariantCulture);
                else if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    var o = JsonSerializer.Deserialize<Outcome>(line[4..])!;
                    lock (outcomes) outcomes.Add(o);
                    current = -1;
                    next++;
                }
            }
            worker.WaitForExit();
            if (current >= 0)
            {
                lock (outcomes)
                    outcomes.Add(new Outcome(current, cases[current].ToString(), false, false, 0, 0, 0, 0, null,
                        $"the worker died (exit {worker.ExitCode}): {errors.Result.Trim()}", null));
                next++;
            }
            else if (next < indexes.Count) next = indexes.Count;
        }
    }

    /// <summary>endings-worker I,J,…: plays these cases in turn, printing "begin I" before and "end {json}" after each.</summary>
    public static int Worker(string[] args)
    {
        var cases = AllCases();
        var output = Console.Out;
        foreach (var part in args[0].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var c = cases[int.Parse(part, CultureInfo.InvariantCulture)];
            output.WriteLine($"begin {c.index}");
            output.Flush();
            Outcome o;
            try { o = Play(c); }
            catch (Exception error) { o = new Outcome(c.index, c.ToString(), false, false, 0, 0, 0, 0, null, error.ToString(), null); }
            output.WriteLine("end " + JsonSerializer.Serialize(o));
            output.Flush();
        }
        return 0;
    }

    /// <summary>Plays one case in a fresh game on a fresh data folder.</summary>
    public static Outcome Play(Case c)
    {
        string folder = BenchGame.NewFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, SaveSystem.CellsFileName), SaveFile.Serialize(new List<int>()));
        File.WriteAllBytes(Path.Combine(folder, SaveSystem.CarsFileName), SaveFile.Serialize(Enumerable.Repeat(c.level, c.cars).ToList()));
        var checker = new InvariantChecker();
        checker.Attach();
        try
        {
            using var game = new Game(new GameOptions
            {
                DataFolder = folder, Scenes = GameScenes.Create(), Seed = 1000 + c.index, EchoLogToConsole = false, Headless = true,
            });
            game.Prefs.SetString(TutorButton.TutorialKey, TutorButton.CompletedValue);
            game.Prefs.SetInt(FinishPoint.CurrentLevelKey, c.scene);
            if (c.chapter > 0) game.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, c.chapter);
            game.LoadSceneNow(c.scene);
            float dt = 1f / c.fps;
            long frame = 0;
            void Frame()
            {
                game.Frame(dt);
                checker.Check(game, ++frame);
            }

            var grid = BuildingGrid.Instance;
            for (int i = 0; i < c.fps * 5 && !(grid.items.Count == c.cars && InvariantChecker.BetweenRaces(RaceManager.Instance) &&
                                                 grid.startButton.Interactable); i++)
                Frame();
            if (grid.items.Count != c.cars) throw new InvalidOperationException($"the yard holds {grid.items.Count} cars, not {c.cars}");
            if (!c.breakable)
                foreach (var item in grid.items)
                {
                    var health = item.GetComponent<CarHealth>()!;
                    health.startHealth = health.currentHealth = UnbreakableHealth;
                }

            var race = RaceManager.Instance;
            var at = grid.startButton.GetComponent<UIRect>()!.ScreenRect.Center;
            double pressedAt = game.Time.Time;
            game.Input.SetPointer(at, true);
            Frame();
            game.Input.SetPointer(at, false);
            Frame();
            if (!race.canCheckCarsCount) throw new InvalidOperationException("RACE! did not start a race");
            float par = race.parTime;
            var world = new WorldEdges(c.scene);
            var left = new HashSet<CarMovement>();
            string? leftAt = null;
            while (race.canCheckCarsCount && game.Time.Time - pressedAt < par * StallPars)
            {
                float t = (float)(game.Time.Time - pressedAt) - RaceManager.ReleaseDelay;
                var (l, r) = Keys(c.steering, t);
                game.Input.SetKey(Key.Left, l);
                game.Input.SetKey(Key.Right, r);
                Frame();
                foreach (var car in race.carList)
                    if (!car.Health.destroyed && !world.Holds(car.Transform.Position) && left.Add(car))
                        leftAt ??= $"a level {car.Place.itemLevel} car at {car.Transform.Position}";
            }
            bool ended = !race.canCheckCarsCount;
            double seconds = game.Time.Time - pressedAt;
            var finish = race.finishPoint.SceneObject.GetComponent<FinishPoint>()!;
            // The end screens play out too: the read-outs are checked until the panel is up.
            for (int i = 0; ended && i < c.fps * 3; i++) Frame();
            return new Outcome(c.index, c.ToString(), ended, finish.wasTriggered, Math.Round(seconds, 2), Math.Round(par, 2), left.Count,
                checker.violationCount, checker.violations.FirstOrDefault(), null, ended ? leftAt : Describe(race) + (leftAt is null ? "" : "; " + leftAt));
        }
        finally
        {
            checker.Detach();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The keys held at this many seconds after the release.</summary>
    static (bool left, bool right) Keys(Steering steering, float t)
    {
        if (t < 0f) return (false, false);
        bool pulse = t % 1.2f < 0.15f;
        bool zig = t % 3f < 1.5f;
        return steering switch
        {
            Steering.HeldRight => (false, true),
            Steering.HeldLeft => (true, false),
            Steering.Zigzag => (!zig, zig),
            Steering.PulsesRight => (false, pulse),
            Steering.PulsesLeft => (pulse, false),
            _ => (false, false),
        };
    }

    static string Describe(RaceManager race)
    {
        var text = new System.Text.StringBuilder();
        foreach (var car in race.carList)
            text.Append(CultureInfo.InvariantCulture,
                $"L{car.Place.itemLevel} at ({car.Transform.Position.X:F1}, {car.Transform.Position.Y:F1}, {car.Transform.Position.Z:F1}) v {car.rb.Velocity.Z:F1}; ");
        text.Append(CultureInfo.InvariantCulture, $"finish at {race.finishPoint.Position.Z:F1}");
        return text.ToString();
    }

    /// <summary>
    /// The world a car may stand in, worked out here from the place's road data rather than asked of the game: within
    /// the outer faces of the walls along the road (which runs straight on past its last stretch), above the ground
    /// and in front of the yard's back.
    /// </summary>
    sealed class WorldEdges
    {
        /// <summary>From the road's edge to the outer face of its wall, and a little more for a car's corner.</summary>
        const float WallOuterFace = 0.24f + 0.3f + 0.2f;
        readonly RoadLayout layout;
        readonly float half;

        public WorldEdges(int scene)
        {
            var start = new Vector3(RaceScene.RoadCenterX, 0f, YardScene.RoadStartZ(YardLayout.Standard));
            layout = LevelTheme.Levels[scene].road(start);
            half = layout.width / 2f + WallOuterFace;
        }

        public bool Holds(Vector3 p)
        {
            if (p.Y < -0.5f || p.Z < YardScene.BackZ - 0.5f) return false;
            return MathF.Abs(p.X - MiddleAt(p.Z)) <= half;
        }

        float MiddleAt(float z)
        {
            float from = layout.start.Z, x = layout.start.X;
            if (z <= from) return x;
            foreach (var stretch in layout.stretches)
            {
                if (z <= from + stretch.length) return x + (stretch.endX - x) * (z - from) / stretch.length;
                from += stretch.length;
                x = stretch.endX;
            }
            return x;
        }
    }
}
