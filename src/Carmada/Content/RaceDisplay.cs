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

        var bounds = new SceneObject("Cinematic Bounds", root.transform);
        var animator = bounds.AddComponent<Animator>().AddBool(CinematicBounds.StartParameter).AddBool(CinematicBounds.DefaultParameter);
        var cinematic = bounds.AddComponent<CinematicBounds>();
        cinematic.cinematicBoundsAnimator = animator;
        parts.cinematicBounds = cinematic;
        return root;
    }
}
