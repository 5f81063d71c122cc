using System.Numerics;
using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>
/// White streaks racing down the sides of the screen while any car of the pack is boosted; they fade in and
/// out with the boost. A fixed set of streak images is reused.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    public const float FadeTime = 0.2f;
    public const float MaxAlpha = 0.55f;
    /// <summary>Reference pixels per second down the screen.</summary>
    public const float StreakSpeed = 2600f;
    /// <summary>The share of the screen's width on each side that the streaks keep to.</summary>
    public const float SideBand = 0.2f;

    public Canvas canvas = null!;
    public readonly List<Image> streaks = new();

    float strength;
    float[] lengths = Array.Empty<float>();

    public override void Awake()
    {
        lengths = new float[streaks.Count];
        for (int i = 0; i < streaks.Count; i++) streaks[i].SceneObject.SetActive(false);
    }

    /// <summary>How strongly the streaks show now, 0 to 1.</summary>
    public float Strength => strength;

    public override void Update()
    {
        float target = AnyCarBoosted() ? 1f : 0f;
        float step = Game.Time.DeltaTime / FadeTime;
        strength = strength < target ? MathF.Min(target, strength + step) : MathF.Max(target, strength - step);
        bool show = strength > 0f;
        var size = canvas.Size;
        for (int i = 0; i < streaks.Count; i++)
        {
            var streak = streaks[i];
            if (streak.SceneObject.ActiveSelf != show)
            {
                streak.SceneObject.SetActive(show);
                if (show) Respawn(i, size, Game.Random.Range(0f, size.Y));
            }
            if (!show) continue;
            var rect = streak.GetComponent<UIRect>()!;
            var p = rect.AnchoredPosition - new Vector2(0f, StreakSpeed * Game.Time.DeltaTime);
            rect.AnchoredPosition = p;
            if (p.Y + lengths[i] < 0f) Respawn(i, size, size.Y + Game.Random.Range(0f, size.Y * 0.3f));
            streak.Color = streak.Color.WithAlpha(MaxAlpha * strength);
        }
    }

    void Respawn(int i, Vector2 size, float y)
    {
        var random = Game.Random;
        float band = size.X * SideBand;
        float x = i % 2 == 0 ? random.Range(0f, band) : size.X - random.Range(0f, band);
        lengths[i] = random.Range(180f, 360f);
        var rect = streaks[i].GetComponent<UIRect>()!;
        rect.SizeDelta = new Vector2(random.Range(4f, 8f), lengths[i]);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    static bool AnyCarBoosted()
    {
        if (RaceManager.Instance is not { } race) return false;
        var cars = race.carList;
        for (int i = 0; i < cars.Count; i++)
            if (Component.Alive(cars[i]) && cars[i].IsBoosted) return true;
        return false;
    }
}
