/*
 * Draws each part from the cryptographic random generator and joins them as zero-padded decimals,
 * so 3 stars start the text with "03" and a power of 250 ends it with "0250". Padding never
 * shortens, so the settings must keep two-digit and four-digit maximums.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService;

/// <summary>Draws a card's 24 digits: stars (2), nine traits (2 each) within the pictures the game has, power (4).</summary>
internal static class NftMinter
{
    public const int PropertiesLength = 24;

    public static string NewProperties(NftSetting setting)
    {
        var text = new StringBuilder(PropertiesLength);
        text.Append(Draw(setting.MinStars, setting.MaxStars).ToString("D2", CultureInfo.InvariantCulture));
        foreach (var max in setting.TraitMaximums)
            text.Append(Draw(1, max).ToString("D2", CultureInfo.InvariantCulture));
        text.Append(Draw(setting.MinComputingPower, setting.MaxComputingPower).ToString("D4", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>
    /// GetInt32 excludes its upper bound; adding 1 lets max itself be drawn.
    /// </summary>
    private static int Draw(int min, int max) => RandomNumberGenerator.GetInt32(min, max + 1);
}
