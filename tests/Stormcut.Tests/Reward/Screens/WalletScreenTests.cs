/*
 * Presses through the sign-in of a new player: the create, register and import screens, up to the
 * card screen. NewPlayer starts the client's check with _calls.Add as the callback, and the
 * screens hand that callback on to each other as Complete. A sign-in has ended once _calls has an
 * entry: true after a login, false when the player goes on without rewards. Answers come from a
 * live service, so tests wait with Until or Settle before they look, and they count sent paths to
 * show that no request went out twice.
 */
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>The new player's wallet screens, pressed through, against the real service.</summary>
[Collection(RewardServiceCollection.Name)]
public sealed class WalletScreenTests(LiveService service) : RewardScreenTestBase(service)
{
    /// <summary>
    /// A list and not a flag, so that a callback heard twice shows up as two entries. Empty means
    /// that the sign-in is still open.
    /// </summary>
    private readonly List<bool> _calls = new();

    /// <summary>Start-up for a new player: the wallet-create screen once the opening screen has gone.</summary>
    private NFT_WalletCreate NewPlayer()
    {
        Client.Check(_calls.Add);
        Until(() => Shown<NFT_WalletCreate>() is not null, "the wallet-create screen");
        return Shown<NFT_WalletCreate>()!;
    }

    /// <summary>
    /// Counts over all that Sent() returns; a test that cares only about later requests takes a
    /// count first and subtracts it.
    /// </summary>
    private int SentOf(string path) => Sent().Count(p => p == path);

    /// <summary>
    /// Null stands both for a step without a status line and for a line that is hidden, so a null
    /// expectation means that the player sees no message.
    /// </summary>
    private static string? Status(WalletStep step) =>
        step.StatusText is { } text && text.GameObject.ActiveInHierarchy ? text.Value : null;

    /// <summary>The words of a wallet made on another device: nothing of it is stored here.</summary>
    private string WordsFromElsewhere()
    {
        // The words are read first, because the client that holds them is destroyed next. The
        // stored key has to go as well: with a wallet still in the store, the next start would log
        // in with it and the create screen would not come.
        string words = RegisteredWallet().data!.words!;
        EngineObject.DestroyImmediate(Client.GameObject);
        GameServices.Store.DeleteKey(NFTServer.WalletDataKey);
        GameServices.Store.Save();
        return words;
    }

    [Fact]
    public void Two_quick_presses_create_one_wallet_whose_address_and_words_are_shown_and_copied_as_shown()
    {
        var create = NewPlayer();

        DoubleTap(create.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        var register = Shown<NFT_WalletRegister>()!;

        // The second press of the double tap must not send: two registrations would make two
        // wallets, and the words on screen could belong to only one.
        Assert.Equal(1, SentOf("wallet:register"));
        Assert.False(create.IsAlive);
        var stored = Client.WalletData!.data!;
        // Address holds the full address while AdressText shows a short form: 0x1234567890abcdef
        // would read 0x1234…cdef.
        Assert.Equal((stored.walletAddress, stored.words), (register.Address, register.SecretText!.Value));
        Assert.Equal(12, stored.words!.Split(' ').Length);
        // One line for the address, its start and end around an ellipsis; the words numbered across three columns.
        Assert.Equal(stored.walletAddress![..6] + "…" + stored.walletAddress[^4..], register.AdressText!.Value);
        var words = stored.words.Split(' ');
        // The index starts at 0 and the shown number at 1, so the first word "alpha" reads "1.
        // alpha".
        Assert.Equal(words.Select((w, i) => $"{i + 1}. {w}"), register.WordCells.Select(c => c.Value));
        var cells = register.WordCells.Select(c => c.GetComponent<RectTransform>()!.CanvasRect).ToArray();
        // The first and third cells share a height, which makes a row of three. Y grows upwards
        // here, so the fourth cell's smaller Y puts it on the row below.
        Assert.Equal(cells[0].Y, cells[2].Y, 1);
        Assert.True(cells[0].X < cells[1].X && cells[1].X < cells[2].X);
        Assert.True(cells[3].Y < cells[0].Y, "the fourth word starts the second row");

        Tap(register.AdressCopyBtn!);
        // The clipboard gets the whole address, not the shortened text on the screen.
        Assert.Equal(stored.walletAddress, Clipboard.GetText());
        Assert.Equal(NFT_WalletRegister.CopiedLabel, Label(register.AdressCopyBtn!));
        Tap(register.SecretCopyBtn!);
        Assert.Equal(stored.words, Clipboard.GetText());
        Assert.Equal(NFT_WalletRegister.CopiedLabel, Label(register.SecretCopyBtn!));
        // The labels go back by themselves after CopiedSeconds; the extra tenth steps safely past
        // that moment.
        Seconds(NFT_WalletRegister.CopiedSeconds + 0.1f);
        Assert.Equal(("Copy", "Copy"), (Label(register.AdressCopyBtn!), Label(register.SecretCopyBtn!)));

        var events = DesignEvents();
        Assert.Equal(1, events.Count(e => e == Stormcut.Reward.Client.Logs.Register_CreateWallet_click));
        Assert.Contains(Stormcut.Reward.Client.Logs.Register_CreateWallet_finish, events);
        Assert.Contains(Stormcut.Reward.Client.Logs.Register_CopyWalletAdress_click, events);
        Assert.Contains(Stormcut.Reward.Client.Logs.Register_CopyWalletSecret_click, events);
        // Making and copying a wallet does not end the sign-in; that waits for the complete button
        // and its login.
        Assert.Empty(_calls);
    }

    [Fact]
    public void Completing_hands_true_on_before_the_card_screen_is_loaded_and_the_card_then_shows()
    {
        var create = NewPlayer();
        Tap(create.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        var register = Shown<NFT_WalletRegister>()!;
        // Starts as true, so the false expected below can only have been written by the callback.
        bool displayAtCallback = true;
        // Replaces the callback that came from NewPlayer, so it has to add to _calls itself for
        // the wait below to end.
        register.Complete = ok =>
        {
            displayAtCallback = Root.FindUI<NFT_Display>() is not null;
            _calls.Add(ok);
        };

        DoubleTap(register.CompleteBtn!);
        Until(() => _calls.Count > 0, "the callback");
        // The card screen is loaded only after the callback, so it needs this further wait before
        // it can be looked up.
        Settle();

        Assert.Equal([true], _calls);
        Assert.False(displayAtCallback);
        Assert.Equal(1, SentOf("wallet:login"));
        Assert.Contains("钱包登陆成功", Logs.Infos);
        Assert.False(register.IsAlive);
        var display = Shown<NFT_Display>()!;
        Assert.True(display.NFTCard!.GameObject.ActiveSelf);
        Assert.StartsWith("#", display.NFTCard.TagText!.Value);
        AssertShowsPlayersFirstNft(display.NFTCard);
    }

    [Fact]
    public void The_card_screens_confirm_sends_its_event_and_its_close_sends_none()
    {
        SignUpThroughScreens();
        Settle();
        var display = Shown<NFT_Display>()!;
        Tap(display.CloseBtn!);
        Assert.False(display.IsAlive);
        // Checked before the second screen opens, since its confirm button sends this very event
        // and the list of events covers the whole test.
        Assert.DoesNotContain(Stormcut.Reward.Client.Logs.Main_GetCard_click, DesignEvents());

        var again = RewardScreen.OpenNew<NFT_Display>(NFT_Display.Path)!;
        Settle();
        Tap(again.ConfirmBtn!);

        Assert.False(again.IsAlive);
        Assert.Single(DesignEvents(), e => e == Stormcut.Reward.Client.Logs.Main_GetCard_click);
    }

    [Fact]
    public void Going_to_the_import_screen_and_back_keeps_one_sign_in_callback_on_every_screen()
    {
        var create = NewPlayer();
        // Kept to compare by identity: each screen must carry this same delegate, or the start
        // that waits on it would never hear the result.
        var complete = create.Complete;
        Assert.NotNull(complete);

        Tap(create.LoginBtn!);
        var login = Shown<NFT_WalletLogin>()!;
        Assert.Same(complete, login.Complete);
        Assert.False(create.IsAlive);

        // On the import screen the skip button means Back: it opens a create screen and closes
        // this one.
        Tap(login.SkipBtn!);
        var back = Shown<NFT_WalletCreate>()!;
        Assert.Same(complete, back.Complete);
        Assert.False(login.IsAlive);

        Tap(back.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        Assert.Same(complete, Shown<NFT_WalletRegister>()!.Complete);
    }

    // Words typed on the import screen: what is sent, the line under the field, whether the screen stays.
    [Theory]
    [InlineData("", 0, null, true)]
    [InlineData("hello world wrong words", 1, NFT_WalletLogin.NotAWalletText, true)]
    [InlineData("REGISTERED", 1, null, false)]
    public void The_import_screen_logs_in_with_the_typed_words(string typed, int logins, string? status, bool stays)
    {
        // Attribute arguments must be constants, so REGISTERED is a marker that is swapped here
        // for the words of a wallet the service knows.
        string words = typed == "REGISTERED" ? WordsFromElsewhere() : typed;
        // Taken after the wallet was prepared, so only logins sent from the import screen are
        // counted.
        int before = SentOf("wallet:login");
        var create = NewPlayer();
        Tap(create.LoginBtn!);
        var login = Shown<NFT_WalletLogin>()!;

        if (words.Length > 0) Type(login.WordsInput!, words);
        // Pressed twice in each case: an empty field sends nothing, and any other text sends one
        // login, not two.
        DoubleTap(login.ImportBtn!);
        Settle();

        Assert.Equal(logins, SentOf("wallet:login") - before);
        Assert.Equal(stays, login.IsAlive);
        // A refused or empty import leaves the sign-in open with no callback, and a successful one
        // reports true once.
        Assert.Equal(stays ? [] : [true], _calls);
        if (stays) Assert.Equal(status, Status(login));
        if (!stays)
        {
            Assert.Contains(Stormcut.Reward.Client.Logs.Register_ImportWallet_finish, DesignEvents());
            Assert.NotNull(Client.LoginData);
        }
        if (status is not null) Assert.Contains("钱包登陆失败", Logs.Infos);
    }

    [Fact]
    public void Wrong_words_say_why_under_the_field_back_returns_and_a_correct_import_then_signs_in_and_is_kept()
    {
        string words = WordsFromElsewhere();
        var create = NewPlayer();
        Tap(create.LoginBtn!);
        var login = Shown<NFT_WalletLogin>()!;
        Type(login.WordsInput!, "hello world wrong words");
        Tap(login.ImportBtn!);
        Settle();

        // The sign-in waits; no level starts under the screen, the player reads why and may go back.
        Assert.Empty(_calls);
        Assert.Same(login, Shown<NFT_WalletLogin>());
        Assert.Equal(NFT_WalletLogin.NotAWalletText, Status(login));
        Tap(login.SkipBtn!);
        var back = Shown<NFT_WalletCreate>()!;
        Tap(back.LoginBtn!);
        // Back closed the earlier import screen, so the variable must be pointed at the one now
        // shown before anything is typed.
        login = Shown<NFT_WalletLogin>()!;

        // Twelve words wrap inside the field, every one in sight.
        Type(login.WordsInput!, words);
        Assert.True(login.WordsInput!.TextComponent!.Wrap);
        Tap(login.ImportBtn!);
        Settle();

        // The refused attempt left no entry behind; the single true comes from the correct words
        // alone.
        Assert.Equal([true], _calls);
        Assert.False(login.IsAlive);
        Assert.Null(Shown<NFT_WalletCreate>());
        Assert.NotNull(Client.LoginData);

        // Kept like a created wallet: the next start logs in with it behind the opening screen alone.
        string address = Client.LoginData!.walletAddress!;
        EngineObject.DestroyImmediate(Client.GameObject);
        Restart();
        // The client that did the import is gone, so a match here shows that address and words
        // came back from the store.
        Assert.Equal((address, words), (Client.WalletData?.data?.walletAddress, Client.WalletData?.data?.words));
        // A list of its own for the second start, because _calls already holds the true of the
        // first one.
        var calls = new List<bool>();
        Client.Check(calls.Add);
        Until(() => calls.Count > 0, "the sign-in");
        Assert.Equal([true], calls);
        Assert.Null(Shown<NFT_WalletCreate>());
    }

    [Fact]
    public void A_button_that_sends_is_busy_until_its_answer_and_the_other_way_out_waits_for_it()
    {
        var create = NewPlayer();
        // Holds back the answers, so the busy state can be examined for as long as needed. The
        // release sits in a finally block so that a failed assertion does not leave requests held.
        Transport.Hold();
        try
        {
            Tap(create.RegisterBtn!);
            Assert.Equal(WalletStep.BusyLabel, Label(create.RegisterBtn!));
            Assert.False(create.RegisterBtn!.Interactable);
            // Import during a registration: one path only.
            Tap(create.LoginBtn!);
            Assert.Null(Shown<NFT_WalletLogin>());
            Assert.Same(create, Shown<NFT_WalletCreate>());
            // Slow: after five seconds the player may play without rewards.
            Seconds(WalletStep.SlowSeconds + 0.1f);
            Assert.Equal(WalletStep.SlowText, Status(create));
            Assert.True(create.PlayWithoutBtn!.GameObject.ActiveInHierarchy);
        }
        finally
        {
            Transport.ReleaseAll();
        }
        // The slow notice does not cancel anything: once released, the registration's answer still
        // leads to the register screen.
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        Assert.Equal(1, SentOf("wallet:register"));
        Assert.Null(Shown<NFT_WalletLogin>());
        Assert.Empty(_calls);

        // The import screen's Back during its login: one path only, the answer still ends the sign-in once.
        var register = Shown<NFT_WalletRegister>()!;
        string words = Client.WalletData!.data!.words!;
        // Cut off before Close, so that nothing the closing screen does can reach _calls and blur
        // the count for the second half.
        register.Complete = null;
        register.Close();
        var again = NewPlayerAgain();
        Tap(again.LoginBtn!);
        var login = Shown<NFT_WalletLogin>()!;
        Type(login.WordsInput!, words);
        Transport.Hold();
        try
        {
            Tap(login.ImportBtn!);
            Assert.Equal(WalletStep.BusyLabel, Label(login.ImportBtn!));
            Tap(login.SkipBtn!);
            Assert.Same(login, Shown<NFT_WalletLogin>());
            Assert.Null(Shown<NFT_WalletCreate>());
        }
        finally
        {
            Transport.ReleaseAll();
        }
        Settle();
        // The sign-in is reported once although Back was pressed while the login was out.
        Assert.Equal([true], _calls);
        Assert.Null(Shown<NFT_WalletCreate>());
        Assert.Null(Shown<NFT_WalletLogin>());
    }

    /// <summary>
    /// Opens the create screen directly and sets Complete by hand. Going through Client.Check would
    /// not do here, as a wallet is stored by now and the check would log in with it.
    /// </summary>
    private NFT_WalletCreate NewPlayerAgain()
    {
        var create = UIRoot.Instance.LoadUI<NFT_WalletCreate>(NFT_WalletCreate.Path)!;
        create.Complete = _calls.Add;
        create.Show();
        return create;
    }

    [Fact]
    public void A_refused_login_of_the_new_wallet_is_not_heard_as_success_and_keeps_the_screen_with_retry()
    {
        var create = NewPlayer();
        Tap(create.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        var register = Shown<NFT_WalletRegister>()!;
        // Kept so that the right words can be put back before the retry. The login takes the words
        // from WalletData at each press, which is why changing them in memory is enough to get a
        // refusal and then a success.
        string words = Client.WalletData!.data!.words!;
        // The service refuses these words (as it would a wallet it no longer knows).
        Client.WalletData.data.words = "hello world wrong words";

        Tap(register.CompleteBtn!);
        Settle();

        Assert.Empty(_calls);
        Assert.Null(Client.LoginData);
        Assert.Null(Root.FindUI<NFT_Display>());
        // Only the prefix is fixed; what follows it depends on the reason given for the refusal.
        Assert.StartsWith(WalletStep.RefusedPrefix, Status(register));
        Assert.True(register.RetryBtn!.GameObject.ActiveInHierarchy);

        // Retry with the service taking the words again ends the sign-in once, with true.
        Client.WalletData.data.words = words;
        Tap(register.RetryBtn!);
        Settle();
        Assert.Equal([true], _calls);
        Assert.False(register.IsAlive);
    }

    [Fact]
    public void An_unreachable_service_says_so_on_the_create_screen_and_playing_without_rewards_ends_the_sign_in_once()
    {
        var create = NewPlayer();
        // Points the link at an address where no service is expected to answer, but keeps the same
        // transport, so the failure is that of a real connection attempt.
        RewardLink.Use("http://127.0.0.1:9/", TestKeys.PublicXml, Transport);
        Tap(create.RegisterBtn!);
        Settle();

        Assert.Empty(_calls);
        Assert.Same(create, Shown<NFT_WalletCreate>());
        Assert.Equal(WalletStep.UnreachableText, Status(create));
        Assert.True(create.RetryBtn!.GameObject.ActiveInHierarchy);
        // The button has its own label back instead of the busy one, so the player can press it
        // again.
        Assert.Equal("Create wallet", Label(create.RegisterBtn!));

        Tap(create.PlayWithoutBtn!);
        Assert.Equal([false], _calls);
        Assert.False(create.IsAlive);
        // Leaves time for a late answer or a second callback, which would show as another entry.
        Seconds(1f);
        Assert.Equal([false], _calls);
    }
}
