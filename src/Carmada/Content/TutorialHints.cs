using System.Numerics;
using Carmada.Platform;
using Carmada.Yard;

namespace Carmada.Content;

/// <summary>The tutorial's three hints on the yard's screen: a pill with a line of text and an arrow under it.</summary>
public static class TutorialHints
{
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Builds the hints under <paramref name="canvas"/> and the tutorial controller that shows them.</summary>
    public static TutorButton Build(Transform canvas, SceneObject owner)
    {
        var tutor = owner.AddComponent<TutorButton>();
        // Above the spawn and start buttons (which sit at -235 and +235 from the middle, 150 up, 200 high), arrow and all.
        tutor.clickButton = Hint(canvas, "Hint Spawn", Bottom, new Vector2(-235f, 385f), "TAP TO BUY A CAR", arrow: true);
        tutor.mergeTutor = Hint(canvas, "Hint Merge", Middle, new Vector2(0f, 560f), "DRAG A CAR ONTO THE OTHER", arrow: false);
        tutor.startTutor = Hint(canvas, "Hint Start", Bottom, new Vector2(235f, 385f), "NOW RACE!", arrow: true);
        return tutor;
    }

    static SceneObject Hint(Transform canvas, string name, Vector2 anchor, Vector2 position, string line, bool arrow)
    {
        float width = MathF.Max(360f, line.Length * 30f + 80f);
        var hint = new SceneObject(name, canvas);
        hint.AddComponent<UIRect>().Pin(anchor, position, new Vector2(width, 110f));
        var pill = UiBuild.Panel(hint.Transform, "Pill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 110f),
            Palette.PanelDark, cornerRadius: 55f);
        UiBuild.Label(pill.Transform, "Text", line, 48f, Vector2.Zero, Vector2.One, color: Palette.Gold);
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
