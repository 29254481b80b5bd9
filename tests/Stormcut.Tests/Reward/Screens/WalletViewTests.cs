/*
 * Checks what a signed-in player sees of the wallet: the HUD badge, the wallet screen it opens,
 * the e-mail binding with its gift card, and the community links. SignedInBadge signs up through
 * the screens and returns the badge of a ready level; OpenWallet presses the badge's head and
 * waits for the wallet. Amounts come from a live service, so expected texts are mostly built from
 * the data the client holds. Accounts and bound addresses last in that service beyond a single
 * step, so a test that binds uses a fresh address.
 */
using System.Globalization;
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>The HUD badge, the wallet it opens, the e-mail binding and its gift card, against the real service.</summary>
[Collection(RewardServiceCollection.Name)]
public sealed class WalletViewTests(LiveService service) : RewardScreenTestBase(service)
{
    /// <summary>
    /// Signs up first and builds the level afterwards, since the badge stays hidden on a level made
    /// ready without a login. The card screen that follows a sign-up is closed on the way, if it is
    /// there.
    /// </summary>
    private NFT_Main SignedInBadge()
    {
        SignUpThroughScreens();
        Settle();
        Shown<NFT_Display>()?.Close();
        return ReadyLevel().NFT_Main!;
    }

    /// <summary>
    /// A press on the head first asks the service for the assets and the wallet comes with the
    /// answer, hence the wait before it is looked up.
    /// </summary>
    private NFT_Blance OpenWallet(NFT_Main badge)
    {
        Tap(badge.HeadBtn!);
        Settle();
        return Shown<NFT_Blance>()!;
    }

    [Fact]
    public void The_badge_shows_the_card_and_the_total_while_the_level_is_ready_and_hides_when_it_starts()
    {
        var badge = SignedInBadge();

        Assert.True(badge.GameObject.ActiveInHierarchy);
        Assert.True(badge.HeadIconCard!.GameObject.ActiveSelf);
        string total = Client.AssetsData!.data!.totalAssetOfUsd!;
        Assert.Equal(total, badge.BlanceText!.Value);
        // The badge shows the bare number, while the wallet screen puts a dollar sign before the
        // same total.
        Assert.DoesNotContain("$", badge.BlanceText.Value);

        // The first touch on the play area starts the level.
        Tap(Root.FindUI<GamingUI>()!.GamingInput!);
        // The badge belongs to the ready state only, so the change of state is confirmed before
        // the badge is expected to be gone.
        Assert.Equal(Game.State.Runing, Game.Instance!.GameState);
        Assert.False(badge.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_login_the_badge_stays_hidden_and_asks_nothing()
    {
        var hud = ReadyLevel();

        Assert.False(hud.NFT_Main!.GameObject.ActiveInHierarchy);
        // Not a single request may go out: without a login there is no account to ask about.
        Assert.Empty(Transport.Sent);
    }

    [Fact]
    public void The_wallet_shows_the_total_the_address_the_asset_rows_and_the_e_mail_reward()
    {
        var badge = SignedInBadge();

        var wallet = OpenWallet(badge);

        var assets = Client.AssetsData!.data!;
        Assert.Equal("$" + assets.totalAssetOfUsd, wallet.BlanceText!.Value);
        string address = Client.WalletData!.data!.walletAddress!;
        // Address keeps the full text for copying, and the label shows only its start and end.
        Assert.Equal((address, NFT_WalletRegister.Shortened(address)), (wallet.Address, wallet.AdressText!.Value));
        var rows = wallet.AssetsListRoot!.Children.Select(c => c.GameObject.GetComponent<NFT_AssetItem>()!).ToList();
        // Compares rows and balances pairwise and in order. A balance of asset USDT, free 5 and
        // toUsd 5 must read "USDT", "5" and "≈$5".
        Assert.Equal(assets.balances!.Select(b => (b.asset!, b.free!, "≈$" + b.toUsd)),
            rows.Select(r => (r.NameText!.Value, r.FreeText!.Value, r.toUsdText!.Value)));
        // Asks for the same sprite object, not a similar one, so the icon must come from the ICON
        // folder under the asset's own name.
        Assert.All(rows, r => Assert.Same(Assets.Load<Sprite>("ICON/" + r.NameText!.Value), r.Icon!.Sprite));
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveInHierarchy, r.NameText!.Value + "'s row is hidden"));
        Assert.Equal(["USDT", "PELO"], rows.Select(r => r.NameText!.Value));
        Assert.Equal("Get 5USDT to bind mailbox", wallet.BindEmailRewardText!.Value);
        Assert.True(wallet.BindEmailBtn!.GameObject.ActiveSelf);
        Assert.True(wallet.NFTCard!.GameObject.ActiveSelf && wallet.HeadIconCard!.GameObject.ActiveSelf);
        AssertShowsPlayersFirstNft(wallet.NFTCard);
        AssertShowsPlayersFirstNft(wallet.HeadIconCard);
        Assert.Contains(Stormcut.Reward.Client.Logs.Main_HeadIcon_click, DesignEvents());

        Tap(wallet.CopyAdressBtn!);
        Assert.Equal(address, Clipboard.GetText());
        Tap(wallet.SellBtn!);
        Tap(wallet.SeeMoreAssetsBtn!);
        // Sell and See more lead to the same page, so it is expected twice, once for each button.
        Assert.Equal([Project.Instance.RewardLinks.LinkPage, Project.Instance.RewardLinks.LinkPage], Links.Opened);
        Assert.Contains(Stormcut.Reward.Client.Logs.Wallet_SellNft_click, DesignEvents());
        Assert.Contains(Stormcut.Reward.Client.Logs.Wallet_ViewAssets_click, DesignEvents());
        Tap(wallet.CloseBtn!);
        Assert.False(wallet.IsAlive);
    }

    /// <summary>
    /// Show builds the rows from the client's balances each time it is called. If the old rows were
    /// left in place, a second call would double the count.
    /// </summary>
    [Fact]
    public void Showing_the_wallet_again_rebuilds_its_rows_without_the_old_ones()
    {
        var wallet = OpenWallet(SignedInBadge());
        int count = Client.AssetsData!.data!.balances!.Count;

        wallet.Show();
        Frame();

        // Counts living children only, so a row that is already destroyed does not matter even if
        // it is still listed.
        Assert.Equal(count, wallet.AssetsListRoot!.Children.Count(c => c.GameObject.IsAlive));
    }

    /// <summary>
    /// This player has a login but no wallet, hence no card to draw; the badge must still appear,
    /// with the plain head icon in place of the card.
    /// </summary>
    [Fact]
    public void A_player_without_an_nft_sees_the_badge_without_the_head_card()
    {
        SignedInWithoutAWallet();

        var badge = ReadyLevel().NFT_Main!;

        Assert.True(badge.GameObject.ActiveInHierarchy);
        Assert.False(badge.HeadIconCard!.GameObject.ActiveSelf);
        Assert.True(badge.HeadIcon!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each press on the head counts by itself: it sends its own request and opens its own wallet
    /// screen. This differs from the bind button, where a double press sends one request.
    /// </summary>
    [Fact]
    public void Two_quick_presses_on_the_head_ask_twice_and_open_two_wallets()
    {
        var badge = SignedInBadge();
        // Earlier steps may have asked for the assets too, so only the difference from this count
        // is compared.
        int before = Sent().Count(p => p == "assets:getAssets");

        DoubleTap(badge.HeadBtn!);
        Settle();

        Assert.Equal(2, Sent().Count(p => p == "assets:getAssets") - before);
        Assert.Equal(2, Root.Transform.Children.Count(c => c.GameObject.GetComponent<NFT_Blance>() is not null));
    }

    [Fact]
    public void After_a_wallet_import_the_wallet_takes_the_address_from_the_login()
    {
        string words = RegisteredWallet().data!.words!;
        // Drops the client and its stored wallet, so that the login below starts with the words
        // alone.
        EngineObject.DestroyImmediate(Client.GameObject);
        GameServices.Store.DeleteKey(NFTServer.WalletDataKey);
        WalletLoginResult? login = null;
        Client.Wallet_Login(words, r => login = r, null);
        Until(() => login is not null, "the login");
        // Wallet_Login called directly stores no wallet data, which leaves the login answer as the
        // source of the address the wallet screen must show.
        Assert.Null(Client.WalletData);

        var wallet = OpenWallet(ReadyLevel().NFT_Main!);

        Assert.Equal(login!.data!.walletAddress, wallet.Address);
        Assert.NotEmpty(wallet.AdressText!.Value);
    }

    [Fact]
    public void The_e_mail_screens_close_button_closes_it_and_the_wallet_stays()
    {
        var wallet = OpenWallet(SignedInBadge());
        Tap(wallet.BindEmailBtn!);
        var email = Shown<NFT_BindEmail>()!;

        Assert.Contains(Stormcut.Reward.Client.Logs.Wallet_BindEmail_click, DesignEvents());

        Tap(email.CloseBtn!);

        Assert.False(email.IsAlive);
        Assert.Same(wallet, Shown<NFT_Blance>());
        // Closing is not binding: nothing may have been sent to the service.
        Assert.DoesNotContain("user:bindEmail", Sent());
    }

    /// <summary>
    /// The user signs in first and gets a wallet later, so the login's address and the new wallet's
    /// address differ. The screen must prefer the new one.
    /// </summary>
    [Fact]
    public void A_wallet_made_for_a_signed_in_user_shows_its_address()
    {
        SignedInWithoutAWallet();
        WalletRegisterResult? made = null;
        Client.Wallet_Create(r => made = r, null);
        Until(() => made is not null, "the wallet creation");
        Assert.True(made!.success, made.msg);

        var wallet = OpenWallet(ReadyLevel().NFT_Main!);

        Assert.Equal(made.data!.walletAddress, wallet.Address);
        Assert.Equal(NFT_WalletRegister.Shortened(made.data.walletAddress!), wallet.AdressText!.Value);
        // Without this difference the checks above would also pass for a screen that took the
        // address from the login.
        Assert.NotEqual(made.data.walletAddress, Client.LoginData!.walletAddress);
    }

    // What the player types before pressing bind: whether a binding is sent.
    [Theory]
    [InlineData("", false)]
    [InlineData("no at sign", false)]
    [InlineData("a@", true)]
    public void The_bind_button_sends_only_a_text_with_an_at_sign(string typed, bool sent)
    {
        var wallet = OpenWallet(SignedInBadge());
        Tap(wallet.BindEmailBtn!);
        var email = Shown<NFT_BindEmail>()!;
        Assert.Contains(NFTLog.EnterBindEmail, DesignEvents());

        if (typed.Length > 0) Type(email.EmailInput!, typed);
        Tap(email.BindBtn!);
        Settle();

        // The screen looks only for an at sign, so "a@" is sent and left for the service to
        // refuse. The other two texts stop at the button, and in all three cases the screen stays
        // open.
        Assert.Equal(sent ? 1 : 0, Sent().Count(p => p == "user:bindEmail"));
        Assert.True(email.IsAlive);
        // A text that is no address is not dropped in silence: the line under the button says what is wanted;
        // one the service refuses says the service's reason.
        Assert.True(email.StatusText!.GameObject.ActiveSelf);
        if (sent) Assert.StartsWith(WalletStep.RefusedPrefix, email.StatusText.Value);
        else Assert.Equal(NFT_BindEmail.NoAddressText, email.StatusText.Value);
    }

    [Fact]
    public void Binding_sends_once_per_double_press_then_shows_the_gift_card_and_the_wallet_shows_the_address()
    {
        var wallet = OpenWallet(SignedInBadge());
        Tap(wallet.BindEmailBtn!);
        var email = Shown<NFT_BindEmail>()!;
        string address = UniqueEmail();
        Type(email.EmailInput!, address);

        DoubleTap(email.BindBtn!);
        Settle();

        // The second press of the double tap falls away; a repeated binding would be sent for an
        // address that is already bound.
        Assert.Equal(1, Sent().Count(p => p == "user:bindEmail"));
        Assert.False(email.IsAlive);
        // The login data must carry the address at once, as a wallet opened later relies on it to
        // show the address instead of the offer.
        Assert.Equal(address, Client.LoginData!.email);
        var gift = Shown<NFT_GiftCard>()!;
        Assert.Equal("5USDT", gift.AmountText!.Value);
        var record = Client.RewardRecordsData!.data!.list!.First(r => r.recordType == "BIND-EMAIL");
        // The reward time counts milliseconds from the start of 1970 in UTC, and the card shows
        // the moment seven days later. A value of 86400000 is 2 January 1970, so the card would
        // show 9 January.
        var expected = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(record.rewardTime).AddDays(7);
        // The expected text goes through the same formatting and culture as the card's, since the
        // way a date is written depends on the device.
        Assert.Equal(Stormcut.Platform.Device.LocaleFormat.DateTimeText(expected, Stormcut.Platform.Device.LocaleFormat.DateCulture()), gift.TimeTxt!.Value);

        // A long address keeps one line: its start, an ellipsis and its domain.
        Assert.Equal(NFT_Blance.ShortEmail(address), wallet.BindEmailRewardText!.Value);
        // Only the part before the at sign is cut, so the domain stays readable in full.
        Assert.EndsWith("…@example.com", wallet.BindEmailRewardText.Value);
        Assert.False(wallet.BindEmailBtn!.GameObject.ActiveSelf);
        Tap(gift.CloseBtn!);
        Tap(wallet.CloseBtn!);

        // Bound: a new wallet asks no task reward and shows the address.
        int asked = Sent().Count(p => p == "tasks:getTaskReward");
        var again = OpenWallet(ReadyLevel().NFT_Main!);
        // The count was taken just before this wallet opened, so equality means that opening it
        // added no request for the task reward.
        Assert.Equal(asked, Sent().Count(p => p == "tasks:getTaskReward"));
        Assert.Equal(NFT_Blance.ShortEmail(address), again.BindEmailRewardText!.Value);
    }

    [Fact]
    public void A_refused_binding_leaves_the_screen_up_and_the_button_works_again()
    {
        // The address belongs to another account already.
        string taken = UniqueEmail();
        // Sets up a first account by calling the client directly, without screens, and binds the
        // address to it. Each call gives its answer through a callback, so each must be waited for
        // before the next one starts.
        RegisteredWallet();
        WalletLoginResult? other = null;
        Client.Wallet_Login(Client.WalletData!.data!.words!, r => other = r, null);
        Until(() => other is not null, "the other login");
        BindEmailResult? bound = null;
        Client.User_BindEmail(taken, r => bound = r, null);
        Until(() => bound is not null, "the other binding");
        Assert.True(bound!.success);
        // The first account leaves the device here; otherwise the sign-up below would find its
        // wallet and would not start as a new player.
        EngineObject.DestroyImmediate(Client.GameObject);
        GameServices.Store.DeleteKey(NFTServer.WalletDataKey);

        var wallet = OpenWallet(SignedInBadge());
        // The first account's binding was sent as well, so it is left out of the count by starting
        // from here.
        int before = Sent().Count(p => p == "user:bindEmail");
        Tap(wallet.BindEmailBtn!);
        var email = Shown<NFT_BindEmail>()!;
        Type(email.EmailInput!, taken);
        Tap(email.BindBtn!);
        // Read straight after the press and before Settle, because the busy label lasts only until
        // the answer is in.
        Assert.Equal(WalletStep.BusyLabel, Label(email.BindBtn!));
        Settle();
        Assert.True(email.IsAlive);
        Assert.Null(Root.FindUI<NFT_GiftCard>());
        // The player reads why, and the button is itself again.
        Assert.True(email.StatusText!.GameObject.ActiveSelf);
        Assert.StartsWith(WalletStep.RefusedPrefix, email.StatusText.Value);
        Assert.Equal("Bind", Label(email.BindBtn!));

        // Emptied first, so that the field ends up holding only the new address.
        email.EmailInput!.Value = "";
        Type(email.EmailInput, UniqueEmail());
        Tap(email.BindBtn!);
        Settle();

        // One refused and one accepted: the refusal must have freed the button for a second
        // request.
        Assert.Equal(2, Sent().Count(p => p == "user:bindEmail") - before);
        Assert.False(email.IsAlive);
        Assert.NotNull(Shown<NFT_GiftCard>());
    }

    [Fact]
    public void The_community_buttons_send_their_events_and_open_their_links_from_the_badge_and_the_gift_card()
    {
        var badge = SignedInBadge();
        Tap(badge.JoinBtn!);
        var join = Shown<NFT_Join>()!;
        Assert.Contains(Stormcut.Reward.Client.Logs.Main_Activity_click, DesignEvents());

        Tap(join.TIWBtn!);
        Tap(join.TITBtn!);
        Tap(join.DISBtn!);

        var links = Project.Instance.RewardLinks;
        Assert.Equal([links.Twitter, links.Telegram, links.Discord], Links.Opened);
        var events = DesignEvents();
        // Compares the whole filtered list, so order and number count too. The event from opening
        // the join screen does not start with this prefix and stays out.
        Assert.Equal([Stormcut.Reward.Client.Logs.Activity_Twitter_click, Stormcut.Reward.Client.Logs.Activity_Telegram_click, Stormcut.Reward.Client.Logs.Activity_Discord_click],
            events.Where(e => e.StartsWith("NFT:Activity_")));
        Tap(join.CloseBtn!);
        Assert.False(join.IsAlive);

        var gift = RewardScreen.Open<NFT_GiftCard>(NFT_GiftCard.Path)!;
        Tap(gift.GetNowBtn!);
        Tap(gift.JoinBtn!);
        // The gift card's join button opens a screen and no link, so the last opened link is still
        // the gift page although join was pressed after it.
        Assert.Equal(links.GiftCardPage, Links.Opened[^1]);
        Assert.NotNull(Shown<NFT_Join>());
    }

    /// <summary>
    /// Repeats are held back for each button's link by itself: Twitter, Twitter, Telegram opens
    /// Twitter and Telegram. The held-back press sends no event either. Once RepeatLinkSeconds have
    /// passed, the same button opens its page again.
    /// </summary>
    [Fact]
    public void A_double_click_on_a_community_button_opens_one_page_and_a_later_click_opens_it_again()
    {
        var join = RewardScreen.Open<NFT_Join>(NFT_Join.Path)!;
        var links = Project.Instance.RewardLinks;

        Tap(join.TIWBtn!);
        Tap(join.TIWBtn!);
        Tap(join.TITBtn!);
        Assert.Equal([links.Twitter, links.Telegram], Links.Opened);
        Assert.Single(DesignEvents(), e => e == Stormcut.Reward.Client.Logs.Activity_Twitter_click);

        // Waits a tenth longer than the limit, so the next press does not fall on its edge.
        Seconds((float)RewardScreen.RepeatLinkSeconds + 0.1f);
        Tap(join.TIWBtn!);
        Assert.Equal([links.Twitter, links.Telegram, links.Twitter], Links.Opened);
    }

    [Fact]
    public void After_an_e_mail_gift_the_badge_and_the_open_wallet_show_the_new_total()
    {
        var badge = SignedInBadge();
        // The text is taken now, because the same label is rewritten once the gift has changed the
        // total.
        string before = badge.BlanceText!.Value;
        var wallet = OpenWallet(badge);
        Tap(wallet.BindEmailBtn!);
        var email = Shown<NFT_BindEmail>()!;
        Type(email.EmailInput!, UniqueEmail());
        Tap(email.BindBtn!);
        Settle();
        // Two more frames let both the badge and the open wallet take over the new total.
        Frame(2);

        string total = Client.AssetsData!.data!.totalAssetOfUsd!;
        // The total must have moved, or the two comparisons below would also pass for views that
        // were never refreshed.
        Assert.NotEqual(before, total);
        Assert.Equal(total, badge.BlanceText.Value);
        Assert.Equal("$" + total, wallet.BlanceText!.Value);
    }

    [Fact]
    public void A_link_setting_that_is_not_http_is_refused_and_logged()
    {
        // Written before the screen opens and the button is pressed, so the press meets the
        // replaced link.
        WritePlayerSettings("""{"RewardLinks":{"Twitter":"javascript:alert(1)"}}""");
        var join = RewardScreen.Open<NFT_Join>(NFT_Join.Path)!;

        Tap(join.TIWBtn!);

        // The refusal is reported as an error line; only its start is compared, which leaves the
        // rest of the message free.
        Assert.Contains(Logs.ErrorLines, l => l.StartsWith("Link not opened (Refused)"));
    }
}
