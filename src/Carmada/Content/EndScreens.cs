/*
 * Builds from code the canvases shown when a race ends, won or lost, and the row of numbered
 * chapter marks. Build creates one root and passes it with a shared Parts object to three private
 * builders; each hangs its canvas under the root and records there the texts, buttons and objects
 * that other code will need. The lose and finish builders put their panel inside a Fitted holder,
 * then add the animator, screen and animation components and connect them by assigning fields.
 * Nothing here decides when a screen appears or what reward it names; the texts set here are only
 * starting values.
 */
using System.Numerics;
using Carmada.Presentation;
using Carmada.Race;

namespace Carmada.Content;

/// <summary>The screens at the end of a race, the lose screen and the finish screen, and the chapter marks of the yard.</summary>
public static class EndScreens
{
    /// <summary>
    /// References into the built canvases, collected so that callers need not search the hierarchy
    /// by name. The fields start as null in spite of their types, and all of them are set by the
    /// time Build returns.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject loseScreen = null!;
        public Text loseRewardText = null!;
        public SceneObject finishScreen = null!;
        public Text finishRewardText = null!;
        public SceneObject newStageUnlocked = null!;
        public Button finishButton = null!;
        public SceneObject chapterMarks = null!;
        public LevelsChapters chapters = null!;
    }

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The scene index counts from zero and only affects the numbers on the chapter marks; the
    /// theme only supplies the name under them.
    /// </summary>
    public static SceneObject Build(out Parts parts, int sceneIndex, LevelTheme theme)
    {
        // Must come before the three builders, since they write their references into this object.
        parts = new Parts();
        var root = new SceneObject("End Screens");
        parts.loseScreen = LoseScreen(root.Transform, parts);
        parts.finishScreen = FinishScreen(root.Transform, parts);
        parts.chapterMarks = ChapterMarks(root.Transform, parts, sceneIndex, theme);
        return root;
    }

    /// <summary>
    /// Returns the canvas switched off, so it has to be activated before anything on it can show.
    /// </summary>
    static SceneObject LoseScreen(Transform parent, Parts parts)
    {
        var canvas = UiBuild.Canvas("Lose Screen");
        canvas.GetComponent<Canvas>()!.SortingOrder = 30;
        canvas.Transform.SetParent(parent, keepWorld: false);
        var veilObject = new SceneObject("Veil", canvas.Transform);
        veilObject.AddComponent<UIRect>().Fill();
        var veil = veilObject.AddComponent<Image>();
        // Kept in a variable because the animation needs the same colour, 0.55 opacity included,
        // as well as the image.
        var veilColor = Color.FromHex(0x120E1E, 0.55f);
        veil.Color = veilColor;

        // The size and offset are given twice, to the holder and to the panel. Change both
        // together, or the holder will judge the fit by a panel of another size.
        var panel = UiBuild.Panel(Fitted(canvas.Transform, new Vector2(820f, 760f), new Vector2(0f, 80f)), "Panel", Middle,
            new Vector2(0f, 80f), new Vector2(820f, 760f), Palette.PanelDark, cornerRadius: 48f);
        UiBuild.Label(panel.Transform, "Title", "WRECKED!", 110f, new Vector2(0f, 0.72f), new Vector2(1f, 0.95f),
            color: Color.FromHex(0xFF6B6B));
        UiBuild.Label(panel.Transform, "Subtitle", "Every car is out", 52f, new Vector2(0f, 0.6f), new Vector2(1f, 0.72f));
        parts.loseRewardText = UiBuild.Label(panel.Transform, "Reward", "REWARD 0$", 84f, new Vector2(0f, 0.4f), new Vector2(1f, 0.58f),
            color: Palette.Gold);
        var button = UiBuild.Button(panel.Transform, "Continue Button", new Vector2(0.5f, 0f), new Vector2(0f, 150f),
            new Vector2(500f, 170f), Palette.ButtonGreen);
        UiBuild.Label(button.TargetGraphic!.Transform, "Title", "CONTINUE", 70f, Vector2.Zero, Vector2.One);
        // The button starts locked although its listener is added below, so a click counts only
        // once other code makes it interactable.
        button.Interactable = false;

        // The type needs its namespace here because, inside this class, the bare name LoseScreen
        // in an expression means the builder method.
        var animator = canvas.AddComponent<Animator>().AddBool(Race.LoseScreen.StartParameter);
        // The animation wakes before the screen, so it sees the screen's first "start".
        var animation = canvas.AddComponent<LoseScreenAnimation>();
        var screen = canvas.AddComponent<Race.LoseScreen>();
        canvas.AddComponent<StickAway>();
        screen.continueButton = button;
        button.OnClick.AddListener(screen.ClickOnContinueButton);
        animation.animator = animator;
        animation.screen = screen;
        animation.panel = panel.Transform;
        animation.veil = veil;
        animation.veilColor = veilColor;
        canvas.SetActive(false);
        return canvas;
    }

    static SceneObject FinishScreen(Transform parent, Parts parts)
    {
        var canvas = UiBuild.Canvas("Finish Screen");
        canvas.GetComponent<Canvas>()!.SortingOrder = 30;
        canvas.Transform.SetParent(parent, keepWorld: false);
        // A light veil sets the finish screen apart from the race behind it, as on the lose screen.
        var veil = new SceneObject("Veil", canvas.Transform);
        veil.AddComponent<UIRect>().Fill();
        veil.AddComponent<Image>().Color = Color.FromHex(0x120E1E, 0.4f);
        var panel = UiBuild.Panel(Fitted(canvas.Transform, new Vector2(860f, 900f), new Vector2(0f, 60f)), "Panel", Middle,
            new Vector2(0f, 60f), new Vector2(860f, 900f), Palette.PanelDark, cornerRadius: 48f);
        var star = UiBuild.Panel(panel.Transform, "Trophy", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(160f, 160f),
            Palette.Gold, ImageShape.Circle);
        UiBuild.Label(star.Transform, "Cup", "1", 100f, Vector2.Zero, Vector2.One, color: Color.FromHex(0xB7791F));
        UiBuild.Label(panel.Transform, "Title", "YOU WIN!", 110f, new Vector2(0f, 0.54f), new Vector2(1f, 0.7f),
            color: Color.FromHex(0x6CF58A));
        parts.finishRewardText = UiBuild.Label(panel.Transform, "Reward", "Reward: 0 $", 80f, new Vector2(0f, 0.42f),
            new Vector2(1f, 0.56f), color: Palette.Gold);
        var badge = UiBuild.Panel(panel.Transform, "New Stage", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(560f, 90f),
            Palette.ButtonBlue, cornerRadius: 45f);
        UiBuild.Label(badge.Transform, "Text", "NEW STAGE UNLOCKED!", 50f, Vector2.Zero, Vector2.One);
        // Hidden at first. Parts and the finish animation both receive this same object, so either
        // holder can reveal it.
        badge.SetActive(false);
        parts.newStageUnlocked = badge;
        var button = UiBuild.Button(panel.Transform, "Finish Button", new Vector2(0.5f, 0f), new Vector2(0f, 150f),
            new Vector2(560f, 180f), Palette.ButtonOrange);
        UiBuild.Label(button.TargetGraphic!.Transform, "Title", "COLLECT", 76f, Vector2.Zero, Vector2.One);
        button.Interactable = false;
        // No click listener is added here, unlike on the lose screen; the button is handed out
        // through Parts and through the screen component.
        parts.finishButton = button;

        // Both flag names are taken from FinishPoint's constants, so the animator's parameters
        // keep in step with that class.
        var animator = canvas.AddComponent<Animator>().AddBool(FinishPoint.FinishedParameter).AddBool(FinishPoint.IdleParameter);
        var screen = canvas.AddComponent<FinishScreen>();
        canvas.AddComponent<StickAway>();
        screen.finishButton = button;
        var animation = canvas.AddComponent<FinishScreenAnimation>();
        animation.animator = animator;
        animation.screen = screen;
        animation.panel = panel.GetComponent<UIRect>()!;
        animation.newStageUnlocked = badge;
        animation.button = button.Transform;
        animation.trophy = star.Transform;
        return canvas;
    }

    /// <summary>
    /// A holder filling the screen that shrinks about its middle when the panel, of this size and this offset from the
    /// middle, would not fit the window; the panel's own animations move and scale the panel inside it.
    /// </summary>
    static Transform Fitted(Transform canvas, Vector2 panelSize, Vector2 offset)
    {
        var holder = new SceneObject("Fit", canvas);
        holder.AddComponent<UIRect>().Fill();
        // The extent is measured from the middle of the canvas, so an offset adds to it on its
        // axis. The lose panel, 820 by 760 and raised by 80, gives 410 by 460. The absolute value
        // makes a shift down or left count the same as one up or right.
        holder.AddComponent<FitInCanvas>().HalfExtent = panelSize * 0.5f + new Vector2(MathF.Abs(offset.X), MathF.Abs(offset.Y));
        return holder.Transform;
    }

    /// <summary>Five round marks under the wallet, numbered; the scene's look is a quiet grey.</summary>
    static SceneObject ChapterMarks(Transform parent, Parts parts, int sceneIndex, LevelTheme theme)
    {
        var canvas = UiBuild.Canvas("Chapter Marks");
        canvas.Transform.SetParent(parent, keepWorld: false);
        var row = UiBuild.Panel(canvas.Transform, "Row", new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(640f, 110f),
            Palette.PanelDark.WithAlpha(0.45f), cornerRadius: 55f);
        var chapters = canvas.AddComponent<LevelsChapters>();
        chapters.animationDuration = 0.35f;
        chapters.chapterImagesColor = Palette.ButtonGreen;
        chapters.currentChapterColor = Palette.ButtonOrange;
        for (int i = 0; i < 5; i++)
        {
            // Subtracting 2 centres the five marks: their middles lie at -240, -120, 0, 120 and
            // 240, which leaves the outer ones 40 units clear of the ends of the 640-wide row.
            var mark = UiBuild.Panel(row.Transform, $"Chapter {i + 1}", new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 120f, 0f),
                new Vector2(80f, 80f), Color.FromHex(0x8D99AE), ImageShape.Circle);
            // Numbering runs on from scene to scene: index 0 shows 1 to 5 and index 2 shows 11 to
            // 15. The factor 5 must equal the loop's count, or numbers would repeat or be skipped.
            UiBuild.Label(mark.Transform, "Number", $"{sceneIndex * 5 + i + 1}", 40f, Vector2.Zero, Vector2.One);
            // Added from left to right, so a mark's place in the list is its chapter's position
            // within this scene, from zero.
            chapters.chaptersImages.Add(mark.GetComponent<Image>()!);
        }
        // The negative lower anchor hangs the level's name beneath the row instead of inside it.
        UiBuild.Label(row.Transform, "Place", theme.name.ToUpperInvariant(), 42f, new Vector2(0f, -0.45f), new Vector2(1f, 0f));
        parts.chapters = chapters;
        return canvas;
    }
}
