/*
 * Runs the pause overlay as a small state machine: the current page says which panel is visible,
 * which MenuFocus gets the input and whether the game counts as paused. Update drives it each
 * frame, first applying settings, then sending input to key remapping, to opening or closing, or
 * to the focused page, in that order. Page changes go through Show, while Pause, Resume and
 * OpenChain also set the game's clock. The panels and texts must be assigned before Start, which
 * hides the overlay and fills the labels.
 */
using Carmada.Settings;
using Carmada.Yard;

namespace Carmada.Pause;

/// <summary>
/// Pauses the game on Esc (or the pad's Start) and when the window loses the focus, and shows the overlay with
/// Resume, Settings and Quit above everything. Game time stands still while it shows; the time scale is left
/// alone, so a slow motion in progress goes on where it was. F11 switches fullscreen at any time. It lives
/// across scene loads and applies the steering keys to each scene's joystick.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public static PauseMenu? Instance => Game.CurrentInstanceOf<PauseMenu>();

    /// <summary>
    /// None means that the overlay is hidden and the game is running; IsPaused is derived from it.
    /// </summary>
    public enum Page { None, Main, Settings, ConfirmReset, Chain, Stats }

    public SceneObject overlay = null!;
    public SceneObject mainPage = null!;
    public SceneObject settingsPage = null!;
    public SceneObject confirmPage = null!;
    public SceneObject chainPage = null!;
    public SceneObject chainButton = null!;
    public MergeChainPage chain = null!;
    public readonly MenuFocus chainFocus = new();
    /// <summary>
    /// Where closing the chain leads: back to the game when true, to the main page when false. Each
    /// OpenChain sets it anew.
    /// </summary>
    bool chainFromYard;
    public SceneObject statsPage = null!;
    public readonly List<Text> statsLines = new();
    public readonly MenuFocus statsFocus = new();
    public readonly MenuFocus mainFocus = new();
    public readonly MenuFocus settingsFocus = new();
    public readonly MenuFocus confirmFocus = new();

    public Text masterText = null!, effectsText = null!, engineText = null!;
    public Text steerLeftText = null!, steerRightText = null!, fullscreenText = null!, fpsText = null!;

    public Page page { get; private set; } = Page.None;
    /// <summary>The settings key of the steering key waiting for the player's next key press, or null.</summary>
    public string? remapping { get; private set; }

    /// <summary>
    /// Kept once, because Enum.GetValues builds a new array on each call and the listening loop
    /// runs every frame.
    /// </summary>
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    /// <summary>
    /// Starts true, so a window that has no focus on the first Update counts as having just lost it
    /// and pauses the game.
    /// </summary>
    bool wasFocused = true;
    Scene? appliedScene;
    readonly List<Joystick> joysticks = new();

    public bool IsPaused => page != Page.None;

    public override void Awake()
    {
        Game.SetInstance(this);
        // Paired with the removal in OnDestroy; without that the event would keep calling a
        // destroyed menu.
        Game.Quitting += SaveYard;
    }

    public override void OnDestroy()
    {
        Game.Quitting -= SaveYard;
        Game.ForgetInstance(this);
    }

    /// <summary>
    /// On the way out the yard is saved as it stands. In a race the files already hold the yard as it was launched,
    /// which the next run rebuilds, so they are left alone.
    /// </summary>
    void SaveYard()
    {
        if (SaveSystem.Instance is not { } saves || !SceneObject.Alive(saves.SceneObject)) return;
        // An active start button is the sign that the yard, not a race, is on. Without this check
        // a quit during a race would overwrite the saved yard.
        if (BuildingGrid.Instance?.startButton is not { } start || !start.SceneObject.ActiveInHierarchy) return;
        saves.SaveYard();
    }

    public override void Start()
    {
        overlay.SetActive(false);
        RefreshLabels();
    }

    public override void Update()
    {
        var input = Game.Input;
        if (!ReferenceEquals(appliedScene, Game.ActiveScene)) ApplySteeringKeys();
        // Set every frame, so the engine goes silent and comes back with the page, and Pause and
        // Resume need no sound code.
        ApplyVolumes();
        if (input.GetKeyDown(Key.F11))
            GameSettings.SetFlag(Game.Prefs, GameSettings.FullscreenKey, !GameSettings.GetFlag(Game.Prefs, GameSettings.FullscreenKey));

        chainButton.SetActive(!IsPaused && Grabber.InYard(Game));
        bool focused = input.WindowFocused;
        // True only in the frame in which the focus goes, so resuming while the window is still
        // unfocused does not pause again. The old state is updated before the early returns below,
        // so a loss during remapping is not reported late.
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        // Comes before the back check, so Esc cancels the remapping instead of leaving the page,
        // and the pressed key does not also move or press a menu entry.
        if (remapping is not null)
        {
            ListenForSteeringKey(input);
            return;
        }
        // The pad's East button means back only while paused; during play it does not open the
        // menu.
        bool back = input.GetKeyDown(Key.Escape) || input.Gamepad.GetButtonDown(GamepadButton.Start) ||
                    (IsPaused && input.Gamepad.GetButtonDown(GamepadButton.East));
        if (!IsPaused)
        {
            if (back || lostFocus) Pause();
            else if (input.Gamepad.GetButtonDown(GamepadButton.Select) && Grabber.InYard(Game)) OpenChain(fromYard: true);
            // Without this return, the Esc that has just paused the game would reach the back
            // check below and close the menu in the same frame.
            return;
        }
        if (back)
        {
            Back();
            return;
        }
        CurrentFocus()?.HandleInput(input);
        // The focus is looked up again because the input just handled may have changed the page,
        // or closed the overlay and left no focus at all.
        CurrentFocus()?.ShowRings(input.LastDevice != InputDevice.Mouse);
    }

    MenuFocus? CurrentFocus() => page switch
    {
        Page.Main => mainFocus,
        Page.Settings => settingsFocus,
        Page.ConfirmReset => confirmFocus,
        Page.Chain => chainFocus,
        Page.Stats => statsFocus,
        _ => null,
    };

    public void Pause()
    {
        Game.Time.Paused = true;
        Show(Page.Main);
    }

    public void Resume()
    {
        Game.Time.Paused = false;
        Show(Page.None);
    }

    public void OpenSettings() => Show(Page.Settings);

    public void AskReset() => Show(Page.ConfirmReset);

    /// <summary>Shows the merge chain, the game held still behind it; from the yard's button, closing it goes back to the yard.</summary>
    public void OpenChain(bool fromYard)
    {
        chainFromYard = fromYard;
        Game.Time.Paused = true;
        // Refreshed before it shows, so the rows match the highest level reached by now.
        chain.Refresh();
        Show(Page.Chain);
    }

    /// <summary>Reads the counters afresh and shows them with the achievements.</summary>
    public void OpenStats()
    {
        var prefs = Game.Prefs;
        var stats = Stats.GameStatistics.Now(Game);
        var lines = new List<string>
        {
            $"RACES {stats.races}   WINS {stats.wins}   LOSSES {stats.losses}",
            stats.highestCarLevel >= 0 ? $"HIGHEST CAR: LEVEL {stats.highestCarLevel + 1}" : "HIGHEST CAR: NONE YET",
            $"LOOPS {stats.loops}   MONEY EARNED {Economy.MoneyFormat.Wallet(prefs.GetInt(Economy.PlayerMoney.EarnedKey))}",
        };
        foreach (var (scene, progress) in stats.bestProgressByScene) lines.Add($"BEST IN {scene.ToUpperInvariant()}: {progress}%");
        // Achievements must sit on the same object as this menu, since the result is used without
        // a null check.
        var achievements = SceneObject.GetComponent<Stats.Achievements>()!;
        var earned = new List<string>();
        foreach (var (id, title) in Stats.Achievements.All)
            if (achievements.Has(id)) earned.Add(title);
        lines.Add(earned.Count == 0 ? "NO ACHIEVEMENTS YET" : "ACHIEVEMENTS: " + earned.Count + " OF " + Stats.Achievements.All.Length);
        foreach (var title in earned) lines.Add("\u2022 " + title);
        // Goes by the text rows, not the lines: rows left over are blanked so no older text stays,
        // and lines beyond the last row are not shown.
        for (int i = 0; i < statsLines.Count; i++) statsLines[i].Value = i < lines.Count ? lines[i] : "";
        Show(Page.Stats);
    }

    public void CloseChain()
    {
        if (chainFromYard) Resume();
        else Show(Page.Main);
    }

    public void ConfirmReset()
    {
        // The reset runs first, then Resume restarts the clock, which has stood still since the
        // menu opened.
        ProgressReset.Run(Game);
        Resume();
    }

    /// <summary>Quits the game; on the way out the yard is saved and the preferences are written.</summary>
    public void Quit() => Game.RequestQuit();

    void Back()
    {
        switch (page)
        {
            case Page.Main: Resume(); break;
            case Page.Settings: Show(Page.Main); break;
            case Page.ConfirmReset: Show(Page.Settings); break;
            case Page.Chain: CloseChain(); break;
            case Page.Stats: Show(Page.Main); break;
        }
    }

    void Show(Page next)
    {
        // Must be set before CurrentFocus is called below, which reads it to pick the new page's
        // focus.
        page = next;
        overlay.SetActive(next != Page.None);
        mainPage.SetActive(next == Page.Main);
        settingsPage.SetActive(next == Page.Settings);
        confirmPage.SetActive(next == Page.ConfirmReset);
        chainPage.SetActive(next == Page.Chain);
        statsPage.SetActive(next == Page.Stats);
        var focus = CurrentFocus();
        if (focus is not null)
        {
            // A page opens on its first entry, even when the player comes back to it from a deeper
            // page.
            focus.focused = 0;
            focus.ShowRings(Game.Input.LastDevice != InputDevice.Mouse);
        }
        RefreshLabels();
    }

    // ---- Settings ----

    public void StepVolume(string key, int direction, bool wrap)
    {
        // With wrap, a step past FullVolume goes on at 0, so one button can run through the whole
        // range. Without it the plain sum goes to SetVolume, and that sum can lie below 0 or above
        // FullVolume.
        int volume = GameSettings.GetVolume(Game.Prefs, key) + direction * GameSettings.VolumeStep;
        if (wrap && volume > GameSettings.FullVolume) volume = 0;
        GameSettings.SetVolume(Game.Prefs, key, volume);
        RefreshLabels();
    }

    public void ToggleFlag(string key)
    {
        GameSettings.SetFlag(Game.Prefs, key, !GameSettings.GetFlag(Game.Prefs, key));
        RefreshLabels();
    }

    public void StartRemap(string key)
    {
        // Only marks the key as awaited; the listening starts when Update next checks this field.
        remapping = key;
        RefreshLabels();
    }

    void ListenForSteeringKey(InputState input)
    {
        // Checked before the key loop, so Esc cancels and the old steering key stays.
        if (input.GetKeyDown(Key.Escape) || input.Gamepad.GetButtonDown(GamepadButton.East))
        {
            remapping = null;
            RefreshLabels();
            return;
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            // A key that cannot steer is skipped and the listening goes on. If two suitable keys
            // go down in one frame, the first in AllKeys wins.
            if (!input.GetKeyDown(key) || !GameSettings.CanSteerWith(key)) continue;
            GameSettings.SetSteerKey(Game.Prefs, remapping!, key);
            remapping = null;
            // Needed here because Update applies the keys only when the scene changes, and the
            // current joysticks would keep the old key.
            ApplySteeringKeys();
            RefreshLabels();
            return;
        }
    }

    /// <summary>The volume settings drive the sounds; the engine hum is silent while paused.</summary>
    void ApplyVolumes()
    {
        var prefs = Game.Prefs;
        // The cast makes this a fraction from the stored whole number; integer division would give
        // 0 for every volume below full.
        float Percent(string key) => GameSettings.GetVolume(prefs, key) / (float)GameSettings.FullVolume;
        Game.Sounds.SetVolumes(Percent(GameSettings.MasterVolumeKey), Percent(GameSettings.EffectsVolumeKey),
            IsPaused ? 0f : Percent(GameSettings.EngineVolumeKey));
    }

    void ApplySteeringKeys()
    {
        // Remembers the scene, so Update does not search for joysticks again until another one is
        // active.
        appliedScene = Game.ActiveScene;
        var left = GameSettings.GetSteerLeft(Game.Prefs);
        var right = GameSettings.GetSteerRight(Game.Prefs);
        joysticks.Clear();
        Game.FindObjectsOfType(joysticks, includeHidden: true);
        for (int i = 0; i < joysticks.Count; i++)
        {
            joysticks[i].LeftKey = left;
            joysticks[i].RightKey = right;
        }
        // Emptied after use, so the reused list does not hold on to joysticks of a scene that has
        // been left.
        joysticks.Clear();
    }

    void RefreshLabels()
    {
        // The first label stands for them all: when it is set, the others are taken to be set too.
        if (masterText is null) return;
        var prefs = Game.Prefs;
        masterText.Value = $"MASTER VOLUME  {GameSettings.GetVolume(prefs, GameSettings.MasterVolumeKey)}%";
        effectsText.Value = $"EFFECTS VOLUME  {GameSettings.GetVolume(prefs, GameSettings.EffectsVolumeKey)}%";
        engineText.Value = $"ENGINE VOLUME  {GameSettings.GetVolume(prefs, GameSettings.EngineVolumeKey)}%";
        // Compared with this label's own settings key, so only the direction being remapped asks
        // for a key.
        steerLeftText.Value = remapping == GameSettings.SteerLeftKeyKey ? "STEER LEFT: PRESS A KEY" : $"STEER LEFT: {KeyNames.Of(GameSettings.GetSteerLeft(prefs))}";
        steerRightText.Value = remapping == GameSettings.SteerRightKeyKey ? "STEER RIGHT: PRESS A KEY" : $"STEER RIGHT: {KeyNames.Of(GameSettings.GetSteerRight(prefs))}";
        fullscreenText.Value = GameSettings.GetFlag(prefs, GameSettings.FullscreenKey) ? "FULLSCREEN: ON" : "FULLSCREEN: OFF";
        fpsText.Value = GameSettings.GetFlag(prefs, GameSettings.ShowFpsKey) ? "FPS READ-OUT: ON" : "FPS READ-OUT: OFF";
    }
}
