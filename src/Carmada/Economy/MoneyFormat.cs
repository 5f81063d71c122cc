using System.Globalization;

namespace Carmada.Economy;

/// <summary>How amounts read on screen: the wallet and the spawn price with " $", place prices with "$".</summary>
public static class MoneyFormat
{
    public const string WalletSuffix = " $";
    public static string Wallet(int amount) => amount.ToString(CultureInfo.InvariantCulture) + WalletSuffix;
    public static string Place(int amount) => amount.ToString(CultureInfo.InvariantCulture) + "$";
}
