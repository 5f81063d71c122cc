/*
 * Builds the whole pause canvas in one pass and wires it to a PauseMenu component, which runs it
 * from then on. Build makes a panel for each page with Page, fills it by row number through
 * AddButton or bare RowAnchor slots, and stores the pages and changeable texts in the menu's
 * fields. AddButton ties a row's button to a menu method and to the page's MenuFocus. Build itself
 * hides only the focus rings, so choosing the visible page is left to PauseMenu. A page and its
 * rows must be given the same row count and pitch, or the rows no longer fit the panel.
 */
using System.Numerics;
using Carmada.Presentation;
using Carmada.Settings;

namespace Carmada.Pause;

/// <summary>Builds the pause overlay: a dimmed screen with the pause page, the settings page and the reset confirmation.</summary>
public static class PauseOverlay
{
    public const int SortingOrder = 100;
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Vector2 ButtonSize = new(720f, 120f);
    const float RowPitch = 138f;

    /// <summary>The overlay's root, carried across scene loads; add it once to the game. The merge chain page shows <paramref name="cars"/>, one per level.</summary>
    public static SceneObject Build(List<ObjectTemplate> cars)
    {
        var canvasObject = UiBuild.Canvas("Pause Canvas");
        canvasObject.GetComponent<Canvas>()!.SortingOrder = SortingOrder;
        // The menu has to exist before the pages, because the button handlers bind to its methods
        // and the rows register in its focus lists.
        var menu = canvasObject.AddComponent<PauseMenu>();

        var overlay = new SceneObject("Pause Overlay", canvasObject.Transform);
        overlay.AddComponent<UIRect>().Fill();
        var dim = overlay.AddComponent<Image>();
        dim.Color = Color.FromHex(0x10131F, 0.62f);
        // The dimmed screen takes every press, so nothing in the yard or the race reacts behind it.
        dim.RaycastTarget = true;
        menu.overlay = overlay;

        // The 5 is repeated in each row below; a sixth button must change it everywhere, since row
        // positions are worked out from the count.
        menu.mainPage = Page(overlay.Transform, "Pause Page", "PAUSED", 5);
        AddButton(menu.mainPage.Transform, menu.mainFocus, 0, 5, "RESUME", Palette.ButtonGreen, menu.Resume);
        AddButton(menu.mainPage.Transform, menu.mainFocus, 1, 5, "SETTINGS", Palette.ButtonBlue, menu.OpenSettings);
        AddButton(menu.mainPage.Transform, menu.mainFocus, 2, 5, "CARS", Palette.ButtonBlue, () => menu.OpenChain(fromYard: false));
        AddButton(menu.mainPage.Transform, menu.mainFocus, 3, 5, "STATS", Palette.ButtonBlue, menu.OpenStats);
        AddButton(menu.mainPage.Transform, menu.mainFocus, 4, 5, "QUIT", Palette.ButtonOrange, menu.Quit);

        // Statistics and achievements: lines of text and a way back.
        const int statsRows = 11;
        // The tighter pitch keeps eleven rows to 11 * 96 + 200 = 1256 units, against 1718 at the
        // default pitch.
        menu.statsPage = Page(overlay.Transform, "Stats Page", "STATISTICS", statsRows, rowPitch: 96f);
        // Ten empty texts take rows 0 to 9, stored from the top down, and row 10 is left for
        // CLOSE.
        for (int i = 0; i < statsRows - 1; i++)
            menu.statsLines.Add(UiBuild.Label(RowAnchor(menu.statsPage.Transform, "Line " + i, i, statsRows, 96f), "Text", "", 36f,
                Vector2.Zero, Vector2.One));
        AddButton(menu.statsPage.Transform, menu.statsFocus, statsRows - 1, statsRows, "CLOSE", Palette.ButtonGreen, menu.Pause, pitch: 96f);

        // The achievement toast, near the top of the screen above everything, below the wallet, the chapter marks
        // and the race's progress bar so it covers none of them.
        var toast = UiBuild.Panel(canvasObject.Transform, "Achievement Toast", new Vector2(0.5f, 1f), new Vector2(0f, -400f),
            ToastSize, Palette.PanelDark, cornerRadius: 50f);
        // Component and toast hang on the canvas, not on the overlay, so hiding the overlay leaves
        // them active.
        var achievements = canvasObject.AddComponent<Stats.Achievements>();
        achievements.toast = toast;
        achievements.toastText = UiBuild.Label(toast.Transform, "Text", "", 40f, Vector2.Zero, Vector2.One, color: Palette.Gold);

        // The merge chain: twelve rows of cars and a way back.
        const int chainRows = 13;
        menu.chainPage = Page(overlay.Transform, "Chain Page", "THE MERGE CHAIN", chainRows, rowPitch: ChainPitch);
        menu.chain = MergeChainPage.Build(canvasObject, menu.chainPage, cars, ChainPitch, -150f);
        // This page opens from the pause page or from the yard, so it closes through CloseChain
        // rather than Pause, which the other pages go back to.
        AddButton(menu.chainPage.Transform, menu.chainFocus, chainRows - 1, chainRows, "CLOSE", Palette.ButtonGreen, menu.CloseChain, pitch: ChainPitch);

        // The yard's own way in: a small button in the top right corner.
        var open = UiBuild.Button(canvasObject.Transform, "Chain Button", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(200f, 96f),
            Palette.ButtonBlue);
        open.OnClick.AddListener(() => menu.OpenChain(fromYard: true));
        UiBuild.Label(open.TargetGraphic!.Transform, "Label", "CARS", 44f, Vector2.Zero, Vector2.One);
        // The button lies outside the overlay and in no focus list; the menu keeps it to show or
        // hide it separately.
        menu.chainButton = open.SceneObject;

        const int rows = 9;
        menu.settingsPage = Page(overlay.Transform, "Settings Page", "SETTINGS", rows);
        var page = menu.settingsPage.Transform;
        menu.masterText = VolumeRow(page, menu, 0, rows, GameSettings.MasterVolumeKey);
        menu.effectsText = VolumeRow(page, menu, 1, rows, GameSettings.EffectsVolumeKey);
        menu.engineText = VolumeRow(page, menu, 2, rows, GameSettings.EngineVolumeKey);
        menu.steerLeftText = AddButton(page, menu.settingsFocus, 3, rows, "", Palette.ButtonBlue,
            () => menu.StartRemap(GameSettings.SteerLeftKeyKey));
        menu.steerRightText = AddButton(page, menu.settingsFocus, 4, rows, "", Palette.ButtonBlue,
            () => menu.StartRemap(GameSettings.SteerRightKeyKey));
        // A flag has only two states, so a step in either direction toggles it just as a click
        // does.
        menu.fullscreenText = AddButton(page, menu.settingsFocus, 5, rows, "", Palette.ButtonBlue,
            () => menu.ToggleFlag(GameSettings.FullscreenKey), step: _ => menu.ToggleFlag(GameSettings.FullscreenKey));
        menu.fpsText = AddButton(page, menu.settingsFocus, 6, rows, "", Palette.ButtonBlue,
            () => menu.ToggleFlag(GameSettings.ShowFpsKey), step: _ => menu.ToggleFlag(GameSettings.ShowFpsKey));
        AddButton(page, menu.settingsFocus, 7, rows, "RESET PROGRESS", Palette.Taillight, menu.AskReset);
        AddButton(page, menu.settingsFocus, 8, rows, "BACK", Palette.ButtonGreen, menu.Pause);

        menu.confirmPage = Page(overlay.Transform, "Reset Page", "RESET ALL PROGRESS?", 3);
        var confirm = menu.confirmPage.Transform;
        UiBuild.Label(RowAnchor(confirm, "Warning", 0, 3), "Text", "MONEY, CARS AND LEVELS ARE LOST", 40f, Vector2.Zero, Vector2.One);
        AddButton(confirm, menu.confirmFocus, 1, 3, "CANCEL", Palette.ButtonGreen, menu.OpenSettings);
        AddButton(confirm, menu.confirmFocus, 2, 3, "RESET", Palette.Taillight, menu.ConfirmReset);
        return canvasObject;
    }

    /// <summary>
    /// Shared by the page, its car rows and the CLOSE button so that they line up: 13 rows make a
    /// panel 1552 units tall.
    /// </summary>
    const float ChainPitch = 104f;
    /// <summary>Two lines, narrow enough to stand beside the yard in a landscape window.</summary>
    public static readonly Vector2 ToastSize = new(500f, 150f);

    static SceneObject Page(Transform parent, string name, string title, int rows, float rowPitch = RowPitch)
    {
        float height = rows * rowPitch + 200f;
        var size = new Vector2(ButtonSize.X + 80f, height);
        var panel = UiBuild.Panel(parent, name, Middle, Vector2.Zero, size, Palette.PanelDark, cornerRadius: 48f);
        panel.AddComponent<FitInCanvas>().HalfExtent = size * 0.5f;
        // Dividing by the height keeps the title in a band 110 units tall, 20 below the top edge,
        // for any row count. At 5 rows the height is 890 and the anchors are about 0.854 and
        // 0.978.
        UiBuild.Label(panel.Transform, "Title", title, 64f, new Vector2(0f, 1f - 130f / height), new Vector2(1f, 1f - 20f / height));
        return panel;
    }

    /// <summary>An empty row of the page, counted from the top.</summary>
    static Transform RowAnchor(Transform page, string name, int row, int rows, float pitch = RowPitch)
    {
        var obj = new SceneObject(name, page);
        // Rows are centred on the panel, then lowered by 50 to clear the title. With 5 rows at
        // 138, top is 276 and the centres are 226, 88, -50, -188 and -326.
        float top = (rows - 1) * pitch / 2f;
        obj.AddComponent<UIRect>().Pin(Middle, new Vector2(0f, top - row * pitch - 50f), ButtonSize);
        return obj.Transform;
    }

    /// <summary>
    /// A click carries no direction, so it always steps up and asks for wrapping; a focus step
    /// brings its own direction and does not wrap.
    /// </summary>
    static Text VolumeRow(Transform page, PauseMenu menu, int row, int rows, string key) =>
        AddButton(page, menu.settingsFocus, row, rows, "", Palette.ButtonBlue, () => menu.StepVolume(key, 1, wrap: true),
            step: direction => menu.StepVolume(key, direction, wrap: false));

    /// <summary>
    /// Returns the label's Text so that callers passing an empty label can have it filled in later.
    /// </summary>
    static Text AddButton(Transform page, MenuFocus focus, int row, int rows, string label, Color color, Action onClick,
        Action<int>? step = null, float pitch = RowPitch)
    {
        // Rows with an empty label are named by number, such as "Row 3".
        var slot = RowAnchor(page, label.Length > 0 ? label : "Row " + row, row, rows, pitch);
        var ring = UiBuild.Panel(slot, "Focus Ring", Middle, Vector2.Zero, ButtonSize + new Vector2(24f, 36f), Palette.Gold, cornerRadius: 52f);
        ring.GetComponent<UIRect>()!.Stretch(Vector2.Zero, Vector2.One, new Vector2(-12f, -24f), new Vector2(-12f, -12f));
        var button = UiBuild.Button(slot, "Button", Middle, Vector2.Zero, ButtonSize - new Vector2(0f, 14f), color);
        button.OnClick.AddListener(onClick);
        var text = UiBuild.Label(button.TargetGraphic!.Transform, "Label", label, 48f, Vector2.Zero, Vector2.One);
        focus.Add(button, ring, step);
        // The ring starts hidden; the focus list now holds it and can show it.
        ring.SetActive(false);
        return text;
    }
}
