using System.Numerics;
using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>
/// Coins on the screen that fly from a broken cash machine or a collected reward up to the wallet, one after
/// another along an arc. The till rings as the first coin of a flight lands in the wallet.
/// A fixed set of coin images is reused, and their flight is worked out frame by frame.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    public const float FlightTime = 0.7f;
    public const float Stagger = 0.06f;

    public static CoinFlight? Instance => Game.CurrentInstanceOf<CoinFlight>();

    public Canvas canvas = null!;
    public UIRect wallet = null!;
    public readonly List<UIRect> coins = new();

    Vector2[] from = Array.Empty<Vector2>();
    double[] startsAt = Array.Empty<double>();
    bool[] flying = Array.Empty<bool>();
    /// <summary>The coin that leads its flight: the till rings when it lands.</summary>
    bool[] leads = Array.Empty<bool>();

    public override void Awake()
    {
        Game.SetInstance(this);
        from = new Vector2[coins.Count];
        startsAt = new double[coins.Count];
        flying = new bool[coins.Count];
        leads = new bool[coins.Count];
        for (int i = 0; i < coins.Count; i++) coins[i].SceneObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    /// <summary>Sends the free coins from this world point (as the main camera sees it) to the wallet.</summary>
    public void Launch(Vector3 world)
    {
        var camera = Game.MainCamera;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(world);
        if (!(screen.Z > 0f)) return;
        LaunchFromScreen(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Sends the free coins from this screen point (pixels from the top left), a reward's button say, to the wallet.</summary>
    public void LaunchFromScreen(Vector2 screenTopLeft)
    {
        var start = ToCanvas(screenTopLeft);
        int sent = 0;
        for (int i = 0; i < coins.Count; i++)
        {
            if (flying[i]) continue;
            var random = Game.Random;
            from[i] = start + new Vector2(random.Range(-40f, 40f), random.Range(-30f, 30f));
            startsAt[i] = Game.Time.Time + sent * Stagger;
            flying[i] = true;
            leads[i] = sent == 0;
            coins[i].AnchoredPosition = from[i];
            sent++;
        }
    }

    public override void Update()
    {
        var target = WalletPoint();
        for (int i = 0; i < coins.Count; i++)
        {
            if (!flying[i]) continue;
            float t = (float)((Game.Time.Time - startsAt[i]) / FlightTime);
            var coin = coins[i];
            if (t < 0f) continue;
            if (t >= 1f)
            {
                flying[i] = false;
                coin.SceneObject.SetActive(false);
                if (leads[i]) Game.Sounds.Play(SoundKind.Cash);
                continue;
            }
            if (!coin.SceneObject.ActiveSelf) coin.SceneObject.SetActive(true);
            float e = Ease.Evaluate(EaseType.InOutQuad, t);
            // A quadratic arc that first swings out sideways, then homes in on the wallet.
            var control = new Vector2(from[i].X + (from[i].X < target.X ? -160f : 160f), (from[i].Y + target.Y) * 0.5f);
            var a = Vector2.Lerp(from[i], control, e);
            var b = Vector2.Lerp(control, target, e);
            coin.AnchoredPosition = Vector2.Lerp(a, b, e);
            coin.Transform.LocalScale = new Vector3(1f - 0.35f * e);
        }
    }

    /// <summary>The wallet's middle in this canvas's reference pixels (origin bottom left).</summary>
    Vector2 WalletPoint() => ToCanvas(wallet.ScreenRect.Center);

    Vector2 ToCanvas(Vector2 screenTopLeft)
    {
        float s = canvas.ScaleFactor;
        return new Vector2(screenTopLeft.X / s, (Game.ScreenSize.Y - screenTopLeft.Y) / s);
    }
}

/// <summary>On a cash machine's money burst: each time the burst plays during a race, coins fly to the wallet.</summary>
public sealed class CoinsToWallet : Behaviour
{
    public override void OnEnable()
    {
        if (RaceManager.Instance is not { carList.Count: > 0 }) return;
        CoinFlight.Instance?.Launch(Transform.Position);
    }
}
