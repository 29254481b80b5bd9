/*
 * Drives the profile to the ends of the 32-bit range and checks both the values in memory and the
 * JSON in the store. One test plants a stored profile and restarts; the others set the live
 * profile, then press the win screen's next button or the skip button and reopen the store from
 * the data folder.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>The profile's numbers stay in range: a stored level below 1, and money or level at the 32-bit limit.</summary>
public sealed class ProfileLimitsTests : ScreenTestBase
{
    private const string Key = "Stormcut_SAVE_DATA";

    public ProfileLimitsTests() => InterstitialAD.Instance.Init();

    [Theory]
    [InlineData(-7, 1)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(1, 1)]
    [InlineData(23, 23)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_stored_level_below_one_reads_as_one(int stored, int read)
    {
        // Money is a plain 5, so the test also shows that correcting the level leaves the rest of
        // the profile alone.
        GameServices.Store.SetString(Key, $"{{\"money\":5,\"level\":{stored}}}");
        GameServices.Store.Save();
        Restart();

        Assert.Equal((5, read), (User.Instance.Data.money, User.Instance.Data.level));
    }

    [Theory]
    [InlineData("plain reward at the money limit", int.MaxValue - 10, int.MaxValue - 3)]
    [InlineData("level at its limit", 500, int.MaxValue)]
    [InlineData("both at their limits", int.MaxValue, int.MaxValue)]
    public void A_win_at_the_limits_saves_the_largest_numbers_instead_of_wrapping(string what, int money, int level)
    {
        User.Instance.Data.money = money;
        User.Instance.Data.level = level;
        Game.CreateGame(level);
        Frame();
        var win = Root.LoadUI<GameWinUI>(WinScreen.Path)!;
        win.Show();
        // Next is pressed only after the interstitial delay has run out, with 0.1 s to spare.
        Seconds(GameWinUI.InterstitialDelay + 0.1f);

        win.OnNextBtn();

        // Added as long, so the expectation itself cannot wrap: int.MaxValue - 10 plus 100 is
        // capped at int.MaxValue, while 500 becomes 600.
        int expectedMoney = (int)Math.Min((long)money + 100, int.MaxValue);
        int expectedLevel = (int)Math.Min((long)level + 1, int.MaxValue);
        // A comparison inside Assert.True lets a failure name its case through the label.
        Assert.True((expectedMoney, expectedLevel) == (User.Instance.Data.money, User.Instance.Data.level), what);
        Assert.Equal($"{{\"money\":{expectedMoney},\"level\":{expectedLevel}}}", KeyValueStore.Open(DataFolder).GetString(Key));
        Assert.NotNull(LevelName);
    }

    [Fact]
    public void Skipping_the_last_level_number_stays_on_it()
    {
        User.Instance.Data.level = int.MaxValue;
        Game.CreateGame(int.MaxValue);
        Frame();

        Root.FindUI<GamingUI>()!.OnSkipBtn();

        // Plain int addition would wrap to int.MinValue, which the next start would read as level
        // 1, losing the player's progress.
        Assert.Equal(int.MaxValue, User.Instance.Data.level);
        Assert.Equal($"{{\"money\":0,\"level\":{int.MaxValue}}}", KeyValueStore.Open(DataFolder).GetString(Key));
    }
}
