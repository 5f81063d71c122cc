using System.Numerics;
using Carmada.Presentation;
using Carmada.Yard;

namespace Carmada.Content;

/// <summary>The tutorial's three hints on the yard's screen: a pill with a line of text and an arrow under it.</summary>
public static class TutorialHints
{
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Builds the hints under <paramref name="canvas"/> and the tutorial controller that shows them.</summary>
    public static TutorButton Build(Transform canvas, SceneObject owner)
    {
        var tutor = owner.AddComponent<TutorButton>();
        // Above the spawn and start buttons (which sit at -235 and +235 from the middle, 190 up, 200 high), arrow and all.
        tutor.clickButton = Hint(canvas, "Hint Spawn", Bottom, new Vector2(-235f, 425f), "TAP TO BUY A CAR", arrow: true);
        // In two lines, low in the middle, clear of the wallet, the chapter marks and the place's name.
        tutor.mergeTutor = Hint(canvas, "Hint Merge", Bottom, new Vector2(0f, 440f), "DRAG A CAR\nONTO THE OTHER", arrow: false);
        tutor.startTutor = Hint(canvas, "Hint Start", Bottom, new Vector2(235f, 425f), "NOW RACE!", arrow: true);
        return tutor;
    }

    const float FontSize = 48f;

    /// <summary>Room for every line at the hint's font size, with a margin round them.</summary>
    static Vector2 PillSize(string line)
    {
        float width = 0f;
        foreach (var part in line.Split('\n')) width = MathF.Max(width, FontMetrics.Width(part, FontSize));
        int lines = TextLayout.LineCount(line);
        return new Vector2(MathF.Max(360f, width + 100f), FontSize + FontSize * FontMetrics.LineSpacing * (lines - 1) + 62f);
    }

    static SceneObject Hint(Transform canvas, string name, Vector2 anchor, Vector2 position, string line, bool arrow)
    {
        var size = PillSize(line);
        var hint = new SceneObject(name, canvas);
        hint.AddComponent<UIRect>().Pin(anchor, position, size);
        var pill = UiBuild.Panel(hint.Transform, "Pill", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Palette.PanelDark, cornerRadius: 55f);
        UiBuild.Label(pill.Transform, "Text", line, FontSize, Vector2.Zero, Vector2.One, color: Palette.Gold);
        if (arrow)
        {
            // A downward arrow head from thin bars, each narrower than the one above.
            for (int i = 0; i < 6; i++)
                UiBuild.Panel(hint.Transform, "Arrow " + i, new Vector2(0.5f, 0f), new Vector2(0f, -12f - 7f * i),
                    new Vector2(72f - 12f * i, 7f), Palette.Gold, ImageShape.Rectangle);
        }
        hint.AddComponent<HintPulse>();
        hint.SetActive(false);
        return hint;
    }
}

/// <summary>Makes a shown hint breathe: its scale swings gently up and down, so the eye finds it.</summary>
public sealed class HintPulse : Behaviour
{
    public const float Swing = 0.06f;
    public const float HalfPeriod = 0.55f;

    TweenHandle pulse;

    public override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        pulse = Game.Tweens.Scale(Transform, 1f + Swing, HalfPeriod).SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(this);
    }

    public override void OnDisable()
    {
        pulse.Kill();
        pulse = default;
        Transform.LocalScale = Vector3.One;
    }
}
