using System.Globalization;

namespace Stormcut.RewardService;

/// <summary>Amounts are kept in millionths of a unit and shown as plain decimals ("12.5", "0.000001").</summary>
internal static class AmountText
{
    public const long UnitsPerAsset = 1_000_000;
    private const int UsdDecimals = 2;

    public static decimal Units(long millionths) => millionths / (decimal)UnitsPerAsset;

    public static string Free(long millionths) => Units(millionths).ToString("0.######", CultureInfo.InvariantCulture);

    public static decimal Usd(long millionths, decimal price) =>
        Math.Round(Units(millionths) * price, UsdDecimals, MidpointRounding.ToZero);

    public static string UsdText(decimal usd) => usd.ToString("0.##", CultureInfo.InvariantCulture);
}
