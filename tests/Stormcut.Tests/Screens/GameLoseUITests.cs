/*
 * Checks the lose screen's retry: when it is locked, what it rebuilds and which ad views it
 * touches. Each test goes through Lost, which starts a level, closes the HUD and shows the screen,
 * and then steps time with Frame or Seconds to reach the moment it wants to press at.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

public sealed class GameLoseUITests : ScreenTestBase
{
    public GameLoseUITests() => InterstitialAD.Instance.Init();

    private GameLoseUI Lost(int level)
    {
        SetProfile(level);
        Game.CreateGame(level);
        Frame();
        Root.FindUI<GamingUI>()!.Close();
        var lose = Root.LoadUI<GameLoseUI>(LoseScreen.Path)!;
        lose.Show();
        return lose;
    }

    [Fact]
    public void Retry_recreates_the_same_level_and_leaves_the_profile_unsaved()
    {
        var lose = Lost(23);
        var before = Game.Instance;
        lose.ResetBtn!.Press();
        Assert.True(lose.IsAlive); // locked in the first 1.7 s

        // 1.8 s in steps of 0.02 s is about 90 frames. Should the cast drop a fraction, 89 frames
        // still make 1.78 s, past the lock.
        Frame((int)(1.8f / 0.02f));
        lose.ResetBtn.Press();

        Assert.False(lose.IsAlive);
        Assert.NotSame(before, Game.Instance);
        // Level numbers past 20 start over on the first assets, so 23 loads asset 3 while the
        // profile keeps 23.
        Assert.Equal("Level_3", LevelName);
        Assert.Equal(23, User.Instance.Data.level);
        Assert.False(KeyValueStore.Open(DataFolder).HasKey("Stormcut_SAVE_DATA"));
        Assert.Empty(Completions());
    }

    [Fact]
    public void Unanswered_interstitial_locks_the_retry_until_the_time_out()
    {
        // The ad is ready but no event is raised for it, so the screen is left waiting behind the
        // loading panel.
        Ads.Ready.Add((AdFormat.Interstitial, AdSettings.InterstitialAdUnitId));
        var lose = Lost(5);
        Seconds(GameWinUI.InterstitialDelay + 0.1f);
        Assert.NotNull(Root.FindUI<LoadingUI>());
        lose.OnNextBtn();
        Assert.True(lose.IsAlive);

        Seconds(GameWinUI.AdTimeout);

        Assert.True(lose.AdComplate);
        Assert.Null(Root.FindUI<LoadingUI>());
        lose.OnNextBtn();
        Assert.False(lose.IsAlive);
        Assert.Equal("Level_5", LevelName);
    }

    [Fact]
    public void Retry_does_not_bring_the_banner_back_by_itself()
    {
        var lose = Lost(5);
        Seconds(GameWinUI.InterstitialDelay + 0.1f);
        // Drops the calls made while the screen came up, so the counts below belong to the retry.
        Ads.Calls.Clear();

        lose.OnResetBtn();

        Assert.Equal(0, Ads.Count("ShowView Banner"));
        Assert.Equal(1, Ads.Count("DestroyView MRec"));
    }
}
