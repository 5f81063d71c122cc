using System.Numerics;
using Carmada.Platform;
using Carmada.Presentation;
using Carmada.Race;

namespace Carmada.Content;

/// <summary>The race's screen: the progress bar with the distances, the booster circles, the joystick and the letterbox bars.</summary>
public static class RaceDisplay
{
    public sealed class Parts
    {
        public SceneObject raceUIObject = null!;
        public RaceUI raceUI = null!;
        public Slider progressBar = null!;
        public Joystick joystick = null!;
        public CinematicBounds cinematicBounds = null!;
    }

    static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build(out Parts parts)
    {
        parts = new Parts();
        var root = new SceneObject("Race Screens");

        var stickCanvas = UiBuild.Canvas("Joystick Canvas");
        stickCanvas.GetComponent<Canvas>()!.sortingOrder = -10;
        stickCanvas.transform.SetParent(root.transform, keepWorld: false);
        var stickObject = new SceneObject("Joystick", stickCanvas.transform);
        stickObject.AddComponent<UIRect>().Fill();
        parts.joystick = stickObject.AddComponent<Joystick>();
        // At rest the stick waits low on the screen, clear of the pack.
        parts.joystick.restPosition = new Vector2(0.5f, 0.13f);
        parts.joystick.restAlpha = 0.3f;
        stickObject.SetActive(false);

        var canvas = UiBuild.Canvas("Race Canvas");
        canvas.transform.SetParent(root.transform, keepWorld: false);
        var bar = UiBuild.Panel(canvas.transform, "Progress Bar", Top, new Vector2(0, -205f), new Vector2(560f, 44f), Palette.PanelDark,
            cornerRadius: 22f);
        var fill = UiBuild.Panel(bar.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Palette.ButtonGreen, cornerRadius: 22f);
        fill.GetComponent<UIRect>()!.Fill();
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillImage = fill.GetComponent<Image>();
        parts.progressBar = slider;

        var current = UiBuild.Label(canvas.transform, "Current Distance", "0M", 56f, new Vector2(0.01f, 0.865f), new Vector2(0.22f, 0.92f));
        var target = UiBuild.Label(canvas.transform, "Target Distance", "0M", 56f, new Vector2(0.78f, 0.865f), new Vector2(0.99f, 0.92f));
        var speed = UiBuild.Panel(canvas.transform, "Speed Booster Circle", Top, new Vector2(-80f, -310f), new Vector2(110f, 110f),
            Palette.ButtonOrange, ImageShape.Circle).GetComponent<Image>()!;
        speed.fillMethod = ImageFillMethod.Radial360;
        speed.fillAmount = 0f;
        var shield = UiBuild.Panel(canvas.transform, "Invincibility Booster Circle", Top, new Vector2(80f, -310f), new Vector2(110f, 110f),
            Palette.ButtonGreen, ImageShape.Circle).GetComponent<Image>()!;
        shield.fillMethod = ImageFillMethod.Radial360;
        shield.fillAmount = 0f;

        var ui = canvas.AddComponent<RaceUI>();
        ui.currentDistanceText = current;
        ui.targetDistanceText = target;
        ui.speedBoosterCircleImage = speed;
        ui.invisibilityBoosterCircleImage = shield;
        parts.raceUI = ui;
        parts.raceUIObject = canvas;

        var bounds = UiBuild.Canvas("Cinematic Bounds");
        bounds.GetComponent<Canvas>()!.sortingOrder = 20;
        bounds.transform.SetParent(root.transform, keepWorld: false);
        var animator = bounds.AddComponent<Animator>().AddBool(CinematicBounds.StartParameter).AddBool(CinematicBounds.DefaultParameter);
        var bars = bounds.AddComponent<LetterboxBars>();
        bars.animator = animator;
        bars.top = Bar(bounds.transform, "Top Bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), bars.height);
        bars.bottom = Bar(bounds.transform, "Bottom Bar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), bars.height);
        var cinematic = bounds.AddComponent<CinematicBounds>();
        cinematic.cinematicBoundsAnimator = animator;
        parts.cinematicBounds = cinematic;
        return root;
    }

    /// <summary>A black bar along one screen edge, resting just outside it.</summary>
    static UIRect Bar(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, float height)
    {
        var bar = new SceneObject(name, parent);
        var rect = bar.AddComponent<UIRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.sizeDelta = new Vector2(0f, height);
        bar.AddComponent<Image>().color = Color.FromHex(0x101218);
        return rect;
    }
}
