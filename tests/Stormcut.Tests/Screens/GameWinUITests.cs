/*
 * Checks the win screen from its appearance to the reward, the saved profile and the next level.
 * Won puts the screen up and Idle also waits until the interstitial step has ended, which is when
 * the buttons start to work. Tests then mark an ad as ready, press a button, and play the ad
 * network's answer with Raise or let the time-out pass. Results are read from the shared User and
 * Game state, the key-value store, the recorded ad calls and the completion reports.
 */
using System.Numerics;
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

public sealed class GameWinUITests : ScreenTestBase
{
    private static string Interstitial => AdSettings.InterstitialAdUnitId;
    private static string Rewarded => AdSettings.RewardedAdUnitId;

    /// <summary>
    /// xUnit constructs the class anew for each case, so both ad singletons are initialised again
    /// before each one.
    /// </summary>
    public GameWinUITests()
    {
        InterstitialAD.Instance.Init();
        RewardedVideoAD.Instance.Init();
    }

    /// <summary>Level <paramref name="level"/> has just been won: its win screen is up.</summary>
    private GameWinUI Won(int level, int money = 50)
    {
        SetProfile(level, money);
        Game.CreateGame(level);
        Frame();
        Root.FindUI<GamingUI>()!.Close();
        var win = Root.LoadUI<GameWinUI>(WinScreen.Path)!;
        win.Show();
        return win;
    }

    /// <summary>Waits out the interstitial step with no interstitial ready, so the buttons work.</summary>
    private GameWinUI Idle(int level, int money = 50)
    {
        // With nothing ready the step ends as a failed ad and leaves one "AdNo" report, which
        // tests built on Idle must count in.
        var win = Won(level, money);
        Seconds(GameWinUI.InterstitialDelay + 0.1f);
        Assert.True(win.AdComplate);
        return win;
    }

    /// <summary>
    /// The arrow moves by itself, so it is stopped first; otherwise a later frame could carry it
    /// out of the zone under test. Only x decides the zone, so y and z are kept.
    /// </summary>
    private static void PlaceArrow(GameWinUI win, float x)
    {
        win.Arrow!.Stop();
        var p = win.Arrow.Transform.LocalPosition;
        win.Arrow.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// Plays the ad network's answer for one unit. Any text other than "reward" or "displayed"
    /// raises the hidden event, so a misspelt name ends as a closed ad and not as an error.
    /// </summary>
    private void Raise(AdFormat format, string unit, string evt)
    {
        var events = Ads.Events(format);
        var info = FakeMediation.Info(format, unit);
        switch (evt)
        {
            case "reward": events.RaiseReceivedReward(unit, LocalAdMediation.Reward, info); break;
            case "displayed": events.RaiseDisplayed(unit, info); break;
            default: events.RaiseHidden(unit, info); break;
        }
    }

    /// <summary>
    /// The cases sit on both sides of each right-hand bound: 39.6 pays 500 and 39.7 pays 400, then
    /// 114.6 still pays 400 and 114.7 pays 300. On the left, -50 pays 400 and -120 pays 300.
    /// </summary>
    [Theory]
    [InlineData(-120f, 300)]
    [InlineData(114.7f, 300)]
    [InlineData(114.5f, 400)]
    [InlineData(114.6f, 400)] // 114.6f is a shade below 114.6 once widened
    [InlineData(-50f, 400)]
    [InlineData(39.8f, 400)]
    [InlineData(39.7f, 400)] // 39.7f is a shade above 39.7
    [InlineData(39.6f, 500)]
    [InlineData(0f, 500)]
    public void Arrow_zone_picks_the_video_reward(float x, int reward)
    {
        Assert.Equal(reward, GameWinUI.VideoReward(x));

        // The same position is tried again on a live screen, where a frame must pass before the
        // text follows the arrow.
        var win = Won(3);
        PlaceArrow(win, x);
        Frame();
        Assert.Equal("+" + reward, win.AdRewardText!.Value);
        // The plain reward stays at 100 wherever the arrow stands.
        Assert.Equal("+100", win.RewardText!.Value);
    }

    [Fact]
    public void Buttons_do_nothing_until_the_interstitial_step_is_over()
    {
        var win = Won(7);
        // After 1.5 s the interstitial step is still pending, so both presses must be ignored.
        Seconds(1.5f);
        win.NextBtn!.Press();
        win.RewardBtn!.Press();

        Assert.True(win.IsAlive);
        Assert.Equal(7, User.Instance.Data.level);
        Assert.Equal(0, Ads.Count("Show Rewarded"));
    }

    [Fact]
    public void Plain_reward_pays_100_saves_the_next_level_creates_it_and_closes()
    {
        var win = Idle(7);
        // Removes the calls made while the screen came up, so each view is counted once, for the
        // closing alone.
        Ads.Calls.Clear();

        win.NextBtn!.Press();

        Assert.False(win.IsAlive);
        // 50 + 100 = 150, and level 7 becomes 8.
        Assert.Equal((8, 150), (User.Instance.Data.level, User.Instance.Data.money));
        // The stored text is compared whole, so renaming or reordering the saved fields breaks
        // this test.
        Assert.Equal("{\"money\":150,\"level\":8}", KeyValueStore.Open(DataFolder).GetString("Stormcut_SAVE_DATA"));
        Assert.Equal("Level_8", LevelName);
        Assert.Equal(1, Ads.Count("DestroyView Banner"));
        Assert.Equal(1, Ads.Count("DestroyView MRec"));
        Assert.Equal(new[] { "AdNo 7" }, Completions()); // the interstitial step's report only
    }

    [Fact]
    public void Winning_level_20_leads_to_level_21_on_the_first_asset()
    {
        Idle(20).OnNextBtn();

        Assert.Equal(21, User.Instance.Data.level);
        Assert.Equal("Level_1", LevelName);
    }

    [Fact]
    public void Interstitial_that_never_answers_locks_the_screen_for_15_seconds()
    {
        Ads.Ready.Add((AdFormat.Interstitial, Interstitial));
        var win = Won(4);
        Seconds(GameWinUI.InterstitialDelay + 0.1f);

        Assert.NotNull(Root.FindUI<LoadingUI>());
        win.OnNextBtn();
        Assert.Equal(4, User.Instance.Data.level);

        // The ad was requested about 0.1 s ago, so a full AdTimeout from here ends just past its
        // deadline.
        Seconds(GameWinUI.AdTimeout);

        Assert.True(win.AdComplate);
        Assert.Null(Root.FindUI<LoadingUI>());
        Assert.False(InterstitialAD.Instance.IsWaiting);
        Assert.Equal(new[] { "AdNo 4" }, Completions());
    }

    [Fact]
    public void Interstitial_watched_unlocks_and_reports_ad_ok()
    {
        Ads.Ready.Add((AdFormat.Interstitial, Interstitial));
        var win = Won(4);
        Seconds(GameWinUI.InterstitialDelay + 0.1f);

        // Being displayed is enough to unlock the screen; the hidden event is not needed.
        Raise(AdFormat.Interstitial, Interstitial, "displayed");

        Assert.True(win.AdComplate);
        Assert.Null(Root.FindUI<LoadingUI>());
        Assert.Equal(new[] { "AdOk 4" }, Completions());
        Seconds(GameWinUI.AdTimeout); // the time-out was cancelled: no second report
        Assert.Single(Completions());
    }

    [Theory]
    [InlineData(-120f, 300)]
    [InlineData(-50f, 400)]
    [InlineData(10f, 500)]
    public void Watched_video_pays_the_zone_reward_instead_of_the_plain_one(float x, int reward)
    {
        // Starting from 0 makes the final money equal the reward, so a plain 100 paid on top would
        // show.
        var win = Idle(7, money: 0);
        Ads.Ready.Add((AdFormat.Rewarded, Rewarded));

        win.RewardBtn!.Press();
        Assert.NotNull(Root.FindUI<LoadingUI>());
        // Placed after the press and before the reward event: the amount follows from where the
        // arrow stands when the reward arrives.
        PlaceArrow(win, x);
        Raise(AdFormat.Rewarded, Rewarded, "reward");

        Assert.False(win.IsAlive);
        Assert.Null(Root.FindUI<LoadingUI>());
        Assert.Equal((8, reward), (User.Instance.Data.level, User.Instance.Data.money));
        Assert.Equal("Level_8", LevelName);
        // The first report is the interstitial step's, the second the video's. Both name the won
        // level 7, although the profile already holds 8.
        Assert.Equal(new[] { "AdNo 7", "AdOk 7" }, Completions());
    }

    [Fact]
    public void A_second_press_while_the_video_is_up_starts_no_second_video_and_pays_once()
    {
        var win = Idle(7, money: 0);
        Ads.Ready.Add((AdFormat.Rewarded, Rewarded));

        win.RewardBtn!.Press();
        PlaceArrow(win, 10f);
        win.RewardBtn.Press();
        Assert.Equal(1, Ads.Count("Show Rewarded"));

        Raise(AdFormat.Rewarded, Rewarded, "reward");
        // Runs past the video's deadline. A time-out still pending after the reward would pay a
        // further 100 and add a second report.
        Seconds(GameWinUI.AdTimeout + 0.1f);
        Assert.Equal((8, 500), (User.Instance.Data.level, User.Instance.Data.money));
        Assert.Equal(new[] { "AdNo 7", "AdOk 7" }, Completions());
    }

    [Fact]
    public void Video_closed_early_pays_nothing_keeps_the_screen_and_the_arrow_still()
    {
        var win = Idle(7, money: 10);
        Ads.Ready.Add((AdFormat.Rewarded, Rewarded));
        // Lets the arrow run for a few frames, so the press has a moving arrow to stop.
        Frame(3);

        win.OnRewardBtn();
        float x = win.Arrow!.Transform.LocalPosition.X;
        Raise(AdFormat.Rewarded, Rewarded, "hidden");
        Frame(10);

        Assert.True(win.IsAlive && win.AdComplate);
        Assert.Equal((7, 10), (User.Instance.Data.level, User.Instance.Data.money));
        // The press stopped the arrow, and closing the video must not start it again.
        Assert.Equal(x, win.Arrow.Transform.LocalPosition.X);
        Assert.Equal(new[] { "AdNo 7", "AdNo 7" }, Completions());
    }

    // The game ends (the menu's quit, the window closed) at each moment after a win: the won level is kept once with
    // the plain reward, and a video that pays afterwards pays nothing more. Before the win and after leaving the
    // screen, nothing changes.
    [Theory]
    [InlineData("before the win", 7, 50)]
    [InlineData("waiting for the win screen", 8, 150)]
    [InlineData("win screen just up", 8, 150)]
    [InlineData("win screen idle", 8, 150)]
    [InlineData("video playing", 8, 150)]
    [InlineData("left by collect", 8, 150)]
    public void The_game_ending_after_a_win_keeps_the_won_level_once(string moment, int level, int money)
    {
        SetProfile(7, 50);
        GameWinUI? win = null;
        switch (moment)
        {
            case "before the win":
                Game.CreateGame(7);
                Frame();
                // The state is set by hand, as no level is played here. Still running means
                // nothing is won, so level 7 and 50 must stay.
                SetState(Game.State.Runing);
                break;
            case "waiting for the win screen":
                Game.CreateGame(7);
                Frame();
                // No win screen exists yet in this state, but the level counts as won: the
                // program's end itself must add 100 and move to level 8.
                SetState(Game.State.WaitWin);
                break;
            case "win screen just up":
                win = Won(7);
                // Won only shows the screen, so the state that a real win would leave is set to
                // match.
                SetState(Game.State.Win);
                break;
            case "win screen idle":
                win = Idle(7);
                SetState(Game.State.Win);
                break;
            case "video playing":
                win = Idle(7);
                SetState(Game.State.Win);
                Ads.Ready.Add((AdFormat.Rewarded, Rewarded));
                win.RewardBtn!.Press();
                break;
            case "left by collect":
                win = Idle(7);
                SetState(Game.State.Win);
                // Collecting has already paid and created level 8, so the program's end finds
                // nothing left to pay: 150, not 250.
                win.NextBtn!.Press();
                break;
        }

        ShellControl.AtProgramEnd();
        ShellControl.AtProgramEnd(); // the menu's quit, then the program's end
        if (moment == "video playing")
        {
            // An arrow at 10 stands in the 500 zone, so a late reward that still counted would
            // give 650 instead of 150.
            PlaceArrow(win!, 10f);
            Raise(AdFormat.Rewarded, Rewarded, "reward");
        }

        Assert.Equal((level, money), (User.Instance.Data.level, User.Instance.Data.money));
        // Before the win there may be no save, and the null falls back to the starting profile. In
        // the other cases the fallback differs from the expected text, so a missing save fails the
        // test.
        Assert.Equal($"{{\"money\":{money},\"level\":{level}}}", KeyValueStore.Open(DataFolder).GetString("Stormcut_SAVE_DATA")
            ?? "{\"money\":50,\"level\":7}");
    }

    [Fact]
    public void A_press_that_finds_no_video_says_so_and_a_video_closed_early_does_not()
    {
        var win = Idle(7, money: 10);
        Assert.Equal(GameWinUI.VideoHint, win.HintText!.Value);

        // No video is ready, so the press changes the hint only and leaves the screen usable.
        win.RewardBtn!.Press();
        Assert.Equal(GameWinUI.NoVideoHint, win.HintText.Value);
        Assert.True(win.IsAlive && win.AdComplate);

        // Once a video can be shown, the next press restores the normal hint, and closing the
        // video early must leave it so.
        Ads.Ready.Add((AdFormat.Rewarded, Rewarded));
        win.RewardBtn.Press();
        Assert.Equal(GameWinUI.VideoHint, win.HintText.Value);
        Raise(AdFormat.Rewarded, Rewarded, "hidden");
        Frame();

        Assert.Equal(GameWinUI.VideoHint, win.HintText.Value);
        Assert.Equal((7, 10), (User.Instance.Data.level, User.Instance.Data.money));
    }

    [Fact]
    public void Video_that_never_answers_pays_the_plain_reward_after_15_seconds()
    {
        var win = Idle(7, money: 0);
        Ads.Ready.Add((AdFormat.Rewarded, Rewarded));

        win.OnRewardBtn();
        win.OnNextBtn(); // locked while the video is pending
        Assert.Equal(7, User.Instance.Data.level);
        // The time-out counts as a failed ad but still pays the plain 100, unlike a video closed
        // early, which pays nothing and keeps the screen.
        Seconds(GameWinUI.AdTimeout + 0.1f);

        Assert.False(win.IsAlive);
        Assert.Equal((8, 100), (User.Instance.Data.level, User.Instance.Data.money));
        Assert.False(RewardedVideoAD.Instance.IsWaiting);
        Assert.Equal(new[] { "AdNo 7", "AdNo 7" }, Completions());
    }

    [Fact]
    public void Showing_swaps_the_banner_for_the_rectangle_and_hiding_drops_the_rectangle()
    {
        Ads.Calls.Clear();
        var win = Won(2);
        Assert.True(Ads.Calls.IndexOf("DestroyView Banner " + AdSettings.BannerAdUnitId) < Ads.Calls.IndexOf("ShowView MRec " + AdSettings.MRecAdUnitId));

        // The HUD shown inside Won takes the rectangle down too, so the log is emptied to count
        // the call made by Hide alone.
        Ads.Calls.Clear();
        win.Hide();
        Assert.Equal(1, Ads.Count("DestroyView MRec"));
    }
}
