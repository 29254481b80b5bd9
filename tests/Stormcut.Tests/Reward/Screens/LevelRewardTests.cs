/*
 * Plays a won level through to its Next button and checks which reward screen follows, where it
 * sits among the root's children and what it sends. Most tests sign a player up through the wallet
 * screens, close the card screen that leaves open, then use Won to reach a win screen that takes
 * presses. Tap runs the frames of a press, and Settle runs frames until the transport has been
 * quiet for a few of them, so assertions after Settle see the answered state. Tests about the time
 * before an answer call Transport.Hold first and ReleaseAll later. The last child of the root is
 * the frontmost screen.
 */
namespace Stormcut.Tests;

/// <summary>What a won level brings, pressed through the win screen, and the result screen's own request.</summary>
[Collection(RewardServiceCollection.Name)]
public sealed class LevelRewardTests(LiveService service) : RewardScreenTestBase(service)
{
    /// <summary>Level <paramref name="level"/> has just been won and its win screen's buttons work.</summary>
    private GameWinUI Won(int level)
    {
        SetProfile(level);
        Game.CreateGame(level);
        Frame();
        // With this HUD gone, a GamingUI found after Next is pressed belongs to the level that
        // follows.
        Root.FindUI<GamingUI>()!.Close();
        var win = Root.LoadUI<GameWinUI>(WinScreen.Path)!;
        win.Show();
        // The buttons take presses only after the delay; the extra 0.1 s puts the tap clearly past
        // it.
        Seconds(GameWinUI.InterstitialDelay + 0.1f);
        return win;
    }

    // The level just won, and the screen it brings (none for most levels).
    [Theory]
    [InlineData(1, "NFT_Result")]
    [InlineData(5, "NFT_Result")]
    [InlineData(15, "NFT_Result")]
    [InlineData(3, "NFT_Join")]
    [InlineData(10, "NFT_Join")]
    [InlineData(20, "NFT_Join")]
    [InlineData(2, "")]
    [InlineData(21, "")]
    public void A_won_level_opens_the_result_or_community_screen_after_certain_levels(int level, string screen)
    {
        SignUpThroughScreens();
        Shown<NFT_Display>()?.Close();
        var win = Won(level);

        Tap(win.NextBtn!);
        Settle();

        // Hidden screens are left out, so the comparison below fails on a second visible reward
        // screen as well as on a wrong one.
        var shown = Root.Transform.Children.Select(c => c.GameObject.GetComponent<RewardScreen>())
            .Where(s => s is not null && s.GameObject.ActiveInHierarchy).Select(s => s!.GetType().Name).ToList();
        Assert.Equal(screen.Length == 0 ? [] : [screen], shown);
        // The finish event goes with the community screen alone: one for levels 3, 10 and 20, none
        // for the result screen or for no screen.
        Assert.Equal(screen == "NFT_Join" ? 1 : 0, DesignEvents().Count(e => e == Stormcut.Reward.Client.Logs.Result_Activity_finish));
        if (screen.Length == 0) return;
        // It is in front of the next level's HUD and its close button takes the press.
        var up = Root.FindUI<RewardScreen>()!;
        Assert.Same(up.Transform, Root.Transform.Children[^1]);
        if (up is NFT_Result result)
        {
            Assert.True(result.BG!.GameObject.ActiveSelf);
            Assert.StartsWith("#", result.NFTCard!.TagText!.Value);
            AssertShowsPlayersFirstNft(result.NFTCard);
        }
        Tap(up is NFT_Result r ? r.CloseBtn! : ((NFT_Join)up).CloseBtn!);
        Assert.False(up.IsAlive);
    }

    [Fact]
    public void While_its_answer_is_on_the_way_the_won_levels_result_screen_is_above_the_next_levels_hud()
    {
        SignUpThroughScreens();
        Shown<NFT_Display>()?.Close();
        var win = Won(1);
        // Held after sign-up has finished and before the tap, because a request keeps the gate
        // that was current when it was sent.
        Transport.Hold();

        Tap(win.NextBtn!);
        Frame();

        var result = Root.FindUI<NFT_Result>()!;
        var hud = Root.FindUI<GamingUI>()!;
        Assert.True(hud.GameObject.ActiveInHierarchy);
        // A higher sibling index is further in front, so this holds the order while the card's
        // data is still missing.
        Assert.True(result.Transform.SiblingIndex > hud.Transform.SiblingIndex, "the result screen is below the HUD");
        Transport.ReleaseAll();
        Settle();
        Assert.Same(result.Transform, Root.Transform.Children[^1]);
    }

    [Fact]
    public void The_new_players_card_stays_above_the_first_levels_hud()
    {
        SignUpThroughScreens();
        var display = Root.FindUI<NFT_Display>()!;

        ReadyLevel();

        Assert.Same(display.Transform, Root.Transform.Children[^1]);
        Tap(display.ConfirmBtn!);
        Assert.False(display.IsAlive);
    }

    [Fact]
    public void A_hidden_result_screen_already_there_is_shown_again_instead_of_a_second()
    {
        SignUpThroughScreens();
        Shown<NFT_Display>()?.Close();
        var hidden = Root.LoadUI<NFT_Result>(NFT_Result.Path)!;
        hidden.Hide();

        // Level 5 is one that brings the result screen, so the client has to find the hidden copy.
        Client.CheckLevel(5, null);
        Settle();

        Assert.True(hidden.GameObject.ActiveSelf);
        // Hidden children count here too, so a second copy fails the test even if it is not
        // visible.
        Assert.Single(Root.Transform.Children, c => c.GameObject.GetComponent<NFT_Result>() is not null);
    }

    [Fact]
    public void Without_a_login_the_result_screen_sends_nothing_and_goes_at_once()
    {
        var win = Won(1);

        Tap(win.NextBtn!);

        // No Settle comes first: the screen has to be gone within the frames of the tap itself.
        Assert.Null(Root.FindUI<NFT_Result>());
        Assert.DoesNotContain("assets:mynfts", Sent());
    }

    [Fact]
    public void A_player_without_an_nft_sees_no_result_panel_and_the_screen_goes_when_the_answer_comes()
    {
        SignedInWithoutAWallet();

        var result = RewardScreen.Open<NFT_Result>(NFT_Result.Path)!;
        // The panel stays off while the request is out, so a player without a card never sees it
        // flash up.
        Assert.False(result.BG!.GameObject.ActiveSelf);
        Settle();

        Assert.False(result.IsAlive);
        Assert.Contains("assets:mynfts", Sent());
    }

    [Fact]
    public void The_result_screen_comes_in_front_with_its_card_and_its_trade_button_opens_the_link_page()
    {
        SignUpThroughScreens();
        Shown<NFT_Display>()?.Close();
        // Holding the answer lets the community screen open on top first; the release then has to
        // bring the result forward again.
        Transport.Hold();
        var result = RewardScreen.Open<NFT_Result>(NFT_Result.Path)!;
        RewardScreen.Open<NFT_Join>(NFT_Join.Path);
        Frame();
        Transport.ReleaseAll();
        Settle();

        // Its card came after another screen was opened: the result is brought in front of it.
        Assert.Same(result.Transform, Root.Transform.Children[^1]);
        Tap(result.TurnNowBtn!);

        Assert.Equal([Project.Instance.RewardLinks.LinkPage], Links.Opened);
        Assert.False(result.IsAlive);
        Assert.Contains(Stormcut.Reward.Client.Logs.Result_SellNft_click, DesignEvents());
    }
}
