/*
 * Pins the rounding and the time origin of the reward client's number helpers, calling them
 * directly with fixed values.
 */
namespace Stormcut.Tests;

public sealed class RewardUtilityTests
{
    /// <summary>
    /// The fraction is cut toward zero, not down: -1,500,000 gives -1, where flooring would give
    /// -2.
    /// </summary>
    [Theory]
    [InlineData(2_500_000, 2)]
    [InlineData(999_999, 0)]
    [InlineData(-1_500_000, -1)]
    [InlineData(5_000_000, 5)]
    [InlineData(0, 0)]
    public void Amounts_in_millionths_drop_their_fraction(long amount, long units) =>
        Assert.Equal(units, Stormcut.Reward.Client.Utility.CovertAmount(amount));

    [Fact]
    public void Milliseconds_since_1970_convert_to_ticks_of_that_moment()
    {
        var epoch = new DateTime(Stormcut.Reward.Client.Utility.CovertMillisecondToTicks(0), DateTimeKind.Utc);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), epoch);
        // DateTime equality compares ticks and ignores the kind, so this date without a kind can
        // equal a UTC one.
        Assert.Equal(new DateTime(1970, 1, 8), epoch.AddDays(7));
        Assert.Equal(new DateTime(2026, 12, 24, 15, 0, 0, 1, DateTimeKind.Utc).Ticks,
            Stormcut.Reward.Client.Utility.CovertMillisecondToTicks(new DateTimeOffset(2026, 12, 24, 15, 0, 0, 1, TimeSpan.Zero).ToUnixTimeMilliseconds()));
    }

    [Fact]
    public void Now_truncates_to_the_whole_millisecond()
    {
        // One tick before 1,000 ms is 999.9999 ms, which must read as 999 and not round up.
        long justBefore = Stormcut.Reward.Client.Utility.CovertMillisecondToTicks(1_000) - 1;
        Assert.Equal(999, Stormcut.Reward.Client.Utility.ToMilliseconds(justBefore));
        Assert.Equal(1_000, Stormcut.Reward.Client.Utility.ToMilliseconds(justBefore + 1));
        long now = Stormcut.Reward.Client.Utility.Now();
        // The bounds are read after the value, so the upper one holds as long as the clock does
        // not step back.
        Assert.InRange(now, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 1_000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }
}
