using System.Runtime.CompilerServices;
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
    /// <summary>All money ever paid into the wallet, for the statistics page.</summary>
    public const string EarnedKey = "MoneyEarned";

    public static PlayerMoney Instance = null!;

    public int currentMoneyCount;
    public Text moneyTextUI = null!;
    /// <summary>Counts gains up on the label during a race; without one the label follows at once.</summary>
    public Presentation.WalletCounter? counter;
    /// <summary>Books every change with its cause when set (the autoplay and the tests keep the books).</summary>
    public static Autoplay.MoneyLedger? ledger;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null!;
    }

    public override void Start()
    {
        // Money below 0 is no count the wallet can hold: it is dropped (with a log line) like a missing one.
        currentMoneyCount = Game.Prefs.TryGetIntInRange(MoneyKey, 0, int.MaxValue, out int stored) ? stored : FreshInstallMoney;
        ledger?.WalletLoaded(this, currentMoneyCount);
        ShowMoneyCount();
    }

    /// <summary>Adds money; a sum past the 32-bit limits stops at the limit instead of wrapping round.</summary>
    public void AddMoney(int value, [CallerFilePath] string file = "", [CallerMemberName] string member = "")
    {
        long before = currentMoneyCount;
        SetAndPersist(Saturate(before + value));
        long gained = currentMoneyCount - before;
        if (gained > 0) Game.Prefs.SetInt(EarnedKey, (int)Saturate(Game.Prefs.GetInt(EarnedKey) + gained));
        ledger?.Book(Cause(file, member), value, gained);
    }

    /// <summary>Takes money; the count never goes below 0.</summary>
    public void RemoveMoney(int value, [CallerFilePath] string file = "", [CallerMemberName] string member = "")
    {
        long before = currentMoneyCount;
        SetAndPersist(Math.Max(0L, Saturate(before - value)));
        ledger?.Book(Cause(file, member), -(long)value, currentMoneyCount - before);
    }

    /// <summary>"Class.Member" of the code that changed the wallet.</summary>
    static string Cause(string file, string member) => Path.GetFileNameWithoutExtension(file) + "." + member;

    public void ShowMoneyCount()
    {
        if (counter is not null) counter.Show(currentMoneyCount);
        else moneyTextUI.Value = MoneyFormat.Wallet(currentMoneyCount);
    }

    public void DeleteAllPrefs() => Game.Prefs.DeleteKey(MoneyKey);

    void SetAndPersist(long value)
    {
        currentMoneyCount = (int)value;
        Game.Prefs.SetInt(MoneyKey, currentMoneyCount);
        ShowMoneyCount();
        Cellsmanager.Instance?.CheckAvailableToBuyCells();
    }

    static long Saturate(long value) => Math.Clamp(value, int.MinValue, int.MaxValue);
}
