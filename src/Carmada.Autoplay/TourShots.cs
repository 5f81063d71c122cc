using Carmada.Car;
using Carmada.Pause;
using Carmada.Presentation;
using Carmada.Race;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Autoplay;

/// <summary>
/// Picks the moments of a screenshot tour while the pilot plays: the yard, a carried car, a merge, the launch,
/// a crash, a cash machine, a boost, pedestrians flying, the race early, half-way and late, the snow thin and
/// thick, the last car, the lose and finish screens and the coins of a collected reward; the tutorial's three
/// hints; the yard again after every race, once the camera has settled (so a yard framed otherwise than at the
/// start shows); and each page of the pause menu. Each moment is taken once per level scene, a little after it
/// begins so its effects show; the shot is named "s{scene}-{moment}", the yard after the n-th race of the run
/// "s{scene}-yard-after-{n}". Call <see cref="AfterFrame"/> once a frame, after the frame has been drawn into;
/// it names the shot due now.
/// </summary>
public sealed class TourShots
{
    readonly Game game;
    readonly HashSet<string> taken = new();
    readonly Dictionary<string, double> due = new();
    readonly List<Walker> walkers = new();
    readonly List<SpeedBooster> boosters = new();
    readonly List<SnowControl> snow = new();
    readonly List<string> ready = new();
    int scene = -1;
    double sceneSince;
    double carriedSince = double.NaN;
    int carriedFrames;
    double releasedSince = double.NaN;
    int racesEnded;
    bool racing;
    double yardSince = double.NaN;
    /// <summary>Seconds back in the yard before its picture: the camera has come home and the reload is done.</summary>
    const double YardSettleSeconds = 2.0;

    public TourShots(Game game) => this.game = game;

    /// <summary>How many shots were taken.</summary>
    public int Count => taken.Count;

    /// <summary>The name of the shot to keep of this frame, or null.</summary>
    public string? AfterFrame()
    {
        double now = game.Time.UnscaledTime;
        int index = game.ActiveScene.BuildIndex;
        if (index != scene)
        {
            scene = index;
            sceneSince = now;
            due.Clear();
            walkers.Clear();
            boosters.Clear();
            snow.Clear();
            game.FindObjectsOfType(boosters, includeHidden: true);
            game.FindObjectsOfType(snow, includeHidden: true);
        }
        Watch(now);
        return Take(now);
    }

    void Watch(double now)
    {
        var race = RaceManager.Instance;
        var grid = BuildingGrid.Instance;
        if (!Component.Alive(race) || !Component.Alive(grid)) return;
        // The tutorial's hints show from the first frame; each stays until the player's next step.
        if (grid.tutorButton is { } tutor && Component.Alive(tutor) && !TutorButton.IsCompleted(game))
        {
            if (tutor.clickButton.ActiveInHierarchy) Soon("tutorial-buy", now, 0.5);
            if (tutor.mergeTutor.ActiveInHierarchy) Soon("tutorial-merge", now, 0.5);
            if (tutor.startTutor.ActiveInHierarchy) Soon("tutorial-race", now, 0.5);
        }
        if (now - sceneSince < 1.5) return;

        bool yard = InvariantChecker.BetweenRaces(race);
        var carried = Grabber.Instance?.selectedObject;
        WatchPause();
        if (race.carList.Count > 0) racing = true;
        if (!yard) yardSince = double.NaN;
        else if (racing)
        {
            racing = false;
            racesEnded++;
            yardSince = now;
        }
        if (yard && !double.IsNaN(yardSince) && now - yardSince >= YardSettleSeconds && racesEnded > 0 &&
            !(PauseMenu.Instance is { IsPaused: true }))
        {
            Soon("yard-after-" + racesEnded, now, 0);
            yardSince = double.NaN;
        }
        if (yard)
        {
            // The yard is at its fullest as RACE! goes down under the pointer.
            var input = game.Input;
            if (input.RawPointerHeldNow && grid.startButton.Interactable &&
                grid.startButton.GetComponent<UIRect>() is { } start && start.ScreenRect.Contains(input.PointerPosition))
                Soon("yard", now, 0);
            if (Component.Alive(carried))
            {
                if (double.IsNaN(carriedSince)) carriedSince = now;
                carriedFrames++;
                // Risen and on its way; the pilot's quick carries last only a few frames at a high frame rate.
                if (now - carriedSince > 0.12 || carriedFrames >= 8) Soon("drag", now, 0);
            }
            else
            {
                carriedSince = double.NaN;
                carriedFrames = 0;
            }
            if (YardJuice.Instance is { FlashStrength: > 0f }) Soon("merge", now, 0.05);
        }

        bool released = race.carList.Count > 0 && race.joystick.SceneObject.ActiveInHierarchy;
        if (released)
        {
            if (double.IsNaN(releasedSince)) releasedSince = now;
            if (now - releasedSince > 0.45) Soon("launch", now, 0);
            float progress = LevelProgress.Instance.slider.Value;
            if (progress >= 0.15f) Soon("race-early", now, 0);
            if (progress >= 0.5f) Soon("race-half", now, 0);
            if (progress >= 0.85f) Soon("race-late", now, 0);
            var props = PropsManager.Instance.props;
            for (int i = 0; i < props.Count; i++)
            {
                var prop = props[i];
                if (!prop.SceneObject.ActiveInHierarchy || prop.objectHealth >= prop.startHealth) continue;
                Soon(prop.isAtm ? "cash" : "crash", now, prop.isAtm ? 0.3 : 0.12);
            }
            for (int i = 0; i < boosters.Count; i++)
                if (boosters[i].wasTriggered) Soon("boost", now, 0.35);
            walkers.Clear();
            game.FindObjectsOfType(walkers);
            for (int i = 0; i < walkers.Count; i++)
                if (walkers[i].IsDead) Soon("walkers", now, 0.2);
        }
        else releasedSince = double.NaN;

        // The snow thickens with the time played, in the yard and the race alike.
        for (int i = 0; i < snow.Count; i++)
        {
            if (snow[i].snowStrength >= 0.15f) Soon("snow-thin", now, 0);
            if (snow[i].snowStrength >= 0.9f * snow[i].maxSnowStrength) Soon("snow-thick", now, 0);
        }

        // The pilot presses an end screen's button as soon as it wakes: that frame is the screen's shot.
        // The last car flips in slow motion before the lose screen comes: its shot is taken mid-flight.
        if (race.loseScreenComponent is { } lose && SceneObject.Alive(lose.lastCar) &&
            lose.lastCar!.GetComponent<Car.CarHealth>() is { IsExploding: true })
            Soon("lastcar", now, 0.35);
        if (race.loseScreen is { ActiveInHierarchy: true } && race.loseScreenComponent.continueButton.Interactable) Soon("lose", now, 0);
        if (race.finishPoint.SceneObject.GetComponent<FinishPoint>() is { finishScreen.ActiveInHierarchy: true } finish &&
            finish.finishScreen.GetComponent<FinishScreen>() is { finishButton.Interactable: true })
            Soon("finish", now, 0);

        bool coins = false;
        if (CoinFlight.Instance is { } flight)
            for (int i = 0; i < flight.coins.Count; i++)
                coins |= flight.coins[i].SceneObject.ActiveSelf;
        // Coins with no race running are a reward being collected.
        if (coins && !race.canCheckCarsCount) Soon("payout", now, 0.25);
    }

    /// <summary>Each page of the pause menu, once it has popped in.</summary>
    void WatchPause()
    {
        if (PauseMenu.Instance is not { } menu) return;
        double now = game.Time.UnscaledTime;
        switch (menu.page)
        {
            case PauseMenu.Page.Main: Soon("pause", now, 0.5); break;
            case PauseMenu.Page.Settings: Soon("pause-settings", now, 0.5); break;
            case PauseMenu.Page.Chain: Soon("pause-cars", now, 0.5); break;
            case PauseMenu.Page.Stats: Soon("pause-stats", now, 0.5); break;
        }
    }

    /// <summary>The moment has begun: its shot falls <paramref name="after"/> seconds of real time later.</summary>
    void Soon(string moment, double now, double after)
    {
        string name = "s" + scene + "-" + moment;
        if (taken.Contains(name) || due.ContainsKey(name)) return;
        due[name] = now + after;
    }

    string? Take(double now)
    {
        ready.Clear();
        foreach (var (name, at) in due)
            if (now >= at) ready.Add(name);
        if (ready.Count == 0) return null;
        ready.Sort(StringComparer.Ordinal);
        string shot = ready[0];
        due.Remove(shot);
        taken.Add(shot);
        game.Log.Info($"Tour: {shot} at frame {game.Time.FrameCount}");
        return shot;
    }
}
