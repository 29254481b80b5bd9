namespace Stormcut.RewardService.Tests;

/// <summary>The digits of a new card: every field is drawn from its whole range, ends included.</summary>
public sealed class NftMinterTests
{
    [Fact]
    public void Every_field_reaches_both_ends_of_its_range_and_never_leaves_it()
    {
        var setting = new NftSetting
        {
            MinStars = 2, MaxStars = 3,
            TraitMaximums = [2, 2, 2, 2, 2, 2, 2, 2, 2],
            MinComputingPower = 7, MaxComputingPower = 8,
        };
        // Field offsets and widths in the 24 digits: stars, nine traits, power.
        var fields = new List<(string Name, int At, int Width, int Low, int High)> { ("stars", 0, 2, 2, 3) };
        for (int t = 0; t < 9; t++) fields.Add(($"trait {t + 1}", 2 + 2 * t, 2, 1, 2));
        fields.Add(("power", 20, 4, 7, 8));
        var seen = fields.ToDictionary(f => f.Name, _ => new HashSet<int>());

        // 200 cards: the chance that a field of two values never shows one of them is 2 × 2^-200.
        for (int i = 0; i < 200; i++)
        {
            string digits = NftMinter.NewProperties(setting);
            Assert.Equal(NftMinter.PropertiesLength, digits.Length);
            foreach (var f in fields)
            {
                int value = int.Parse(digits.AsSpan(f.At, f.Width));
                Assert.InRange(value, f.Low, f.High);
                seen[f.Name].Add(value);
            }
        }

        Assert.All(fields, f => Assert.Equal([f.Low, f.High], seen[f.Name].Order()));
    }
}
