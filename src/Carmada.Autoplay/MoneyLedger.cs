using System.Globalization;
using System.Text;

namespace Carmada.Autoplay;

/// <summary>
/// The wallet's books: the money it opened with and every charge and payment since, by cause. The balance the
/// books show must equal the wallet at every frame, and a wallet that loads again (a new scene) must load
/// exactly what the books hold.
/// </summary>
public sealed class MoneyLedger
{
    readonly SortedDictionary<string, long> byCause = new(StringComparer.Ordinal);
    readonly List<string> faults = new();

    public bool Opened { get; private set; }
    public long OpeningBalance { get; private set; }
    /// <summary>What the wallet should hold now: the opening balance plus every change booked.</summary>
    public long Balance { get; private set; }
    public int Entries { get; private set; }
    /// <summary>The wallet that loaded last; a newer one has not read its money before its start.</summary>
    public object? Wallet { get; private set; }
    public IReadOnlyDictionary<string, long> ByCause => byCause;

    /// <summary>The wallet loaded its money from the preferences.</summary>
    public void WalletLoaded(object wallet, int money)
    {
        Wallet = wallet;
        if (!Opened)
        {
            Opened = true;
            OpeningBalance = money;
            Balance = money;
            return;
        }
        if (money != Balance)
            faults.Add($"the wallet loaded {money} but the books hold {Balance}");
    }

    /// <summary>A change of the wallet: <paramref name="requested"/> was asked, <paramref name="applied"/> happened.</summary>
    public void Book(string cause, long requested, long applied)
    {
        Entries++;
        byCause[cause] = byCause.GetValueOrDefault(cause) + applied;
        Balance += applied;
        // Taking the whole wallet (the tutorial's reset) asks for exactly what there is; any other shortfall
        // means something was charged more than the wallet held, or a payment hit the limit.
        if (requested != applied) faults.Add($"{cause} asked for {requested} but {applied} was booked");
    }

    /// <summary>Faults found since the last call, handed over once.</summary>
    public void TakeFaults(List<string> into)
    {
        into.AddRange(faults);
        faults.Clear();
    }

    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"opening {OpeningBalance}");
        foreach (var (cause, sum) in byCause) text.Append(CultureInfo.InvariantCulture, $", {cause} {sum:+#;-#;0}");
        text.Append(CultureInfo.InvariantCulture, $" = {Balance}");
        return text.ToString();
    }
}
