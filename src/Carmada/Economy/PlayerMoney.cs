using Carmada.Platform;
using Carmada.Yard;

namespace Carmada.Economy;

/// <summary>
/// The wallet: the player's money, kept in the preference store and shown on screen. The yard spends it and
/// the race pays into it; every change recolours the yard's purchasable places, whose colour shows what the
/// player can afford.
/// </summary>
public sealed class PlayerMoney : Behaviour
{
    public const string MoneyKey = "PlayerMoney";
    public const int FreshInstallMoney = 1000;

    public static PlayerMoney Instance = null!;

    public int currentMoneyCount;
    public Text moneyTextUI = null!;
    /// <summary>Counts gains up on the label during a race; without one the label follows at once.</summary>
    public Presentation.WalletCounter? counter;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null!;
    }

    public override void Start()
    {
        currentMoneyCount = Game.Prefs.HasKey(MoneyKey) ? Game.Prefs.GetInt(MoneyKey) : FreshInstallMoney;
        ShowMoneyCount();
    }

    /// <summary>Adds money; a sum past the 32-bit limits stops at the limit instead of wrapping round.</summary>
    public void AddMoney(int value) => SetAndPersist(Saturate((long)currentMoneyCount + value));

    /// <summary>Takes money; the count never goes below 0.</summary>
    public void RemoveMoney(int value) => SetAndPersist(Math.Max(0L, Saturate((long)currentMoneyCount - value)));

    public void ShowMoneyCount()
    {
        if (counter is not null) counter.Show(currentMoneyCount);
        else moneyTextUI.Value = MoneyFormat.Wallet(currentMoneyCount);
    }

    public void DeleteAllPrefs() => Game.Prefs.DeleteKey(MoneyKey);

    void SetAndPersist(long value)
    {
        // Money coming in rings bright; money paid out rings a little lower and softer.
        if (value > currentMoneyCount) Game.Sounds.Play(SoundKind.Cash);
        else if (value < currentMoneyCount) Game.Sounds.Play(SoundKind.Cash, 0.84f, 0.7f);
        currentMoneyCount = (int)value;
        Game.Prefs.SetInt(MoneyKey, currentMoneyCount);
        ShowMoneyCount();
        Cellsmanager.Instance?.CheckAvailableToBuyCells();
    }

    static long Saturate(long value) => Math.Clamp(value, int.MinValue, int.MaxValue);
}
