using Carmada.Economy;
using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>
/// The wallet's label during a race: money coming in (a cash machine, a reward) counts up on it instead of
/// jumping, so the player sees it arrive. In the yard, and for money going out, the label follows at once.
/// Money that is paid before the player collects it (the consolation of a lost race) can be held back on the
/// label and let go when its coins fly.
/// </summary>
public sealed class WalletCounter : Behaviour
{
    public const float CountDuration = 0.6f;

    public Text label = null!;
    int shown = int.MinValue;
    int from;
    int to;
    double startedAt;
    bool counting;
    bool holding;
    int held;

    /// <summary>Shows a new balance, counting up to it when it is a gain that arrives during a race.</summary>
    public void Show(int value)
    {
        if (holding)
        {
            held = value;
            return;
        }
        bool racing = RaceManager.Instance is { carList.Count: > 0 };
        if (shown == int.MinValue || value <= shown || !racing || !IsActiveAndEnabled)
        {
            counting = false;
            Write(value);
            return;
        }
        CountTo(value, 0f);
    }

    /// <summary>From now on the label keeps what it shows (a count under way still ends) until <see cref="Release"/>.</summary>
    public void Hold()
    {
        if (holding || shown == int.MinValue) return;
        holding = true;
        held = counting ? to : shown;
    }

    /// <summary>Lets the held balance arrive: a gain counts up once <paramref name="delay"/> seconds have passed, anything else shows at once.</summary>
    public void Release(float delay = 0f)
    {
        if (!holding) return;
        holding = false;
        int showing = counting ? to : shown;
        if (held > showing && IsActiveAndEnabled) CountTo(held, delay);
        else
        {
            counting = false;
            Write(held);
        }
    }

    void CountTo(int value, float delay)
    {
        from = counting ? Current() : shown;
        to = value;
        startedAt = Game.Time.Time + delay;
        counting = true;
    }

    int Current()
    {
        float t = Math.Clamp((float)((Game.Time.Time - startedAt) / CountDuration), 0f, 1f);
        return from + (int)MathF.Round((to - from) * Ease.Evaluate(Ease.Default, t));
    }

    public override void Update()
    {
        if (!counting) return;
        int value = Current();
        if (Game.Time.Time - startedAt >= CountDuration)
        {
            value = to;
            counting = false;
        }
        if (value != shown) Write(value);
    }

    void Write(int value)
    {
        shown = value;
        label.SetNumber(value, MoneyFormat.WalletSuffix);
    }
}
