using System.Runtime.CompilerServices;

namespace Carmada.Economy;

/// <summary>
/// The wallet: the player's money, kept in the preference store. The yard spends it and the race pays into it.
/// It tells what it holds as it loads and after every change: the label shows it, and the yard's purchasable
/// places, whose colour shows what the player can afford, recolour.
/// </summary>
public sealed class PlayerMoney : Behaviour
{
    public const string MoneyKey = "PlayerMoney";
    public const int FreshInstallMoney = 1000;
    /// <summary>All money ever paid into the wallet, for the statistics page.</summary>
    public const string EarnedKey = "MoneyEarned";

    public static PlayerMoney Instance => Game.CurrentInstanceOf<PlayerMoney>()!;

    public int currentMoneyCount;

    /// <summary>The wallet read its money at the start: what it holds.</summary>
    public event Action<int>? Loaded;
    /// <summary>The wallet's count changed: what it holds now.</summary>
    public event Action<int>? Changed;

    // Heard per thread: a game runs on one thread, so whoever keeps books hears the wallets of the games on its own
    // thread, and books kept beside another game on another thread stay apart.
    [ThreadStatic] static Action<PlayerMoney, int>? anyLoaded;
    [ThreadStatic] static Action<string, long, long>? anyChanged;

    /// <summary>
    /// Any wallet of a game on this thread read its money at the start (whoever keeps books of the money opens or
    /// checks them then). Subscribe before the game is made to hear its first wallet.
    /// </summary>
    public static event Action<PlayerMoney, int>? AnyLoaded
    {
        add => anyLoaded += value;
        remove => anyLoaded -= value;
    }

    /// <summary>Any wallet of a game on this thread changed: the code that changed it ("Class.Member"), the sum asked for and the sum applied.</summary>
    public static event Action<string, long, long>? AnyChanged
    {
        add => anyChanged += value;
        remove => anyChanged -= value;
    }

    public override void Awake() => Game.SetInstance(this);

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public override void Start()
    {
        // Money below 0 is no count the wallet can hold: it is dropped (with a log line) like a missing one.
        currentMoneyCount = Game.Prefs.TryGetIntInRange(MoneyKey, 0, int.MaxValue, out int stored) ? stored : FreshInstallMoney;
        anyLoaded?.Invoke(this, currentMoneyCount);
        Loaded?.Invoke(currentMoneyCount);
    }

    /// <summary>Adds money; a sum past the 32-bit limits stops at the limit instead of wrapping round.</summary>
    public void AddMoney(int value, [CallerFilePath] string file = "", [CallerMemberName] string member = "")
    {
        long before = currentMoneyCount;
        SetAndPersist(Saturate(before + value));
        long gained = currentMoneyCount - before;
        if (gained > 0) Game.Prefs.SetInt(EarnedKey, (int)Saturate(Game.Prefs.GetInt(EarnedKey) + gained));
        anyChanged?.Invoke(Cause(file, member), value, gained);
    }

    /// <summary>Takes money; the count never goes below 0.</summary>
    public void RemoveMoney(int value, [CallerFilePath] string file = "", [CallerMemberName] string member = "")
    {
        long before = currentMoneyCount;
        SetAndPersist(Math.Max(0L, Saturate(before - value)));
        anyChanged?.Invoke(Cause(file, member), -(long)value, currentMoneyCount - before);
    }

    /// <summary>"Class.Member" of the code that changed the wallet.</summary>
    static string Cause(string file, string member) => Path.GetFileNameWithoutExtension(file) + "." + member;

    public void DeleteAllPrefs() => Game.Prefs.DeleteKey(MoneyKey);

    void SetAndPersist(long value)
    {
        currentMoneyCount = (int)value;
        Game.Prefs.SetInt(MoneyKey, currentMoneyCount);
        Changed?.Invoke(currentMoneyCount);
    }

    static long Saturate(long value) => Math.Clamp(value, int.MinValue, int.MaxValue);
}
