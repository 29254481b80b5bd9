/*
 * Presses through the create, register, import and card screens as a new player would, and checks
 * the requests sent, the events logged and the sign-in results. Most tests start from NewPlayer,
 * which begins the client's check and waits for the create screen; the card test signs up through
 * a shared helper instead. Results collect in one list that the check's callback appends to, so a
 * missing or repeated call shows up as a wrong list.
 */
using NFT;
using Stormcut.Platform;

namespace Stormcut.Tests;

/// <summary>The new player's wallet screens, pressed through, against the real service.</summary>
[Collection(RewardServiceCollection.Name)]
public sealed class WalletScreenTests(LiveService service) : RewardScreenTestBase(service)
{
    /// <summary>
    /// The test framework builds a new instance for each test, so this starts empty every time.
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
    /// The count runs over everything sent so far, so a test with earlier traffic has to subtract a
    /// starting value.
    /// </summary>
    private int SentOf(string path) => Sent().Count(p => p == path);

    /// <summary>The words of a wallet made on another device: nothing of it is stored here.</summary>
    private string WordsFromElsewhere()
    {
        // The words are read before the client object and its stored entry are removed. Callers go
        // on to NewPlayer, which waits for the create screen and therefore needs no wallet left
        // behind.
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

        Assert.Equal(1, SentOf("wallet:register"));
        Assert.False(create.IsAlive);
        var stored = Client.WalletData!.data!;
        Assert.Equal((stored.walletAddress, stored.words), (register.AdressText!.Value, register.SecretText!.Value));
        Assert.Equal(12, stored.words!.Split(' ').Length);

        Tap(register.AdressCopyBtn!);
        Assert.Equal(stored.walletAddress, Clipboard.GetText());
        Tap(register.SecretCopyBtn!);
        Assert.Equal(stored.words, Clipboard.GetText());

        var events = DesignEvents();
        Assert.Equal(1, events.Count(e => e == NFT.Logs.Register_CreateWallet_click));
        Assert.Contains(NFT.Logs.Register_CreateWallet_finish, events);
        Assert.Contains(NFT.Logs.Register_CopyWalletAdress_click, events);
        Assert.Contains(NFT.Logs.Register_CopyWalletSecret_click, events);
        // Creating a wallet is not yet signing in: the callback stays silent until the register
        // screen is completed.
        Assert.Empty(_calls);
    }

    [Fact]
    public void Completing_hands_true_on_before_the_card_screen_is_loaded_and_the_card_then_shows()
    {
        var create = NewPlayer();
        Tap(create.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        var register = Shown<NFT_WalletRegister>()!;
        // Starts as true so that the later check for false passes only if the callback really ran
        // and found no card screen.
        bool displayAtCallback = true;
        // Replaces the callback the screen was given, so this one has to add to the list itself.
        register.Complete = ok =>
        {
            displayAtCallback = Root.FindUI<NFT_Display>() is not null;
            _calls.Add(ok);
        };

        DoubleTap(register.CompleteBtn!);
        Until(() => _calls.Count > 0, "the callback");
        // The wait above ends at the first call; settling gives a second one, from the double
        // press, time to arrive and break the count.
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
        // Has to be checked before the confirm press below, which adds this very event to the same
        // list.
        Assert.DoesNotContain(NFT.Logs.Main_GetCard_click, DesignEvents());

        var again = RewardScreen.OpenNew<NFT_Display>(NFT_Display.Path)!;
        Settle();
        Tap(again.ConfirmBtn!);

        Assert.False(again.IsAlive);
        Assert.Single(DesignEvents(), e => e == NFT.Logs.Main_GetCard_click);
    }

    [Fact]
    public void Going_to_the_import_screen_and_back_keeps_one_sign_in_callback_on_every_screen()
    {
        // The delegate is compared by reference at each step, so a screen that wrapped it or made
        // its own would fail even if it behaved alike.
        var create = NewPlayer();
        var complete = create.Complete;
        Assert.NotNull(complete);

        Tap(create.LoginBtn!);
        var login = Shown<NFT_WalletLogin>()!;
        Assert.Same(complete, login.Complete);
        Assert.False(create.IsAlive);

        Tap(login.SkipBtn!);
        var back = Shown<NFT_WalletCreate>()!;
        Assert.Same(complete, back.Complete);
        Assert.False(login.IsAlive);

        Tap(back.RegisterBtn!);
        Until(() => Shown<NFT_WalletRegister>() is not null, "the wallet-register screen");
        Assert.Same(complete, Shown<NFT_WalletRegister>()!.Complete);
    }

    // Words typed on the import screen: what is sent, what the sign-in hears, whether the screen stays.
    [Theory]
    [InlineData("", 0, new bool[0], true)]
    [InlineData("not my words at all", 1, new[] { false }, true)]
    [InlineData("REGISTERED", 1, new[] { true }, false)]
    public void The_import_screen_logs_in_with_the_typed_words(string typed, int logins, bool[] calls, bool stays)
    {
        // Attribute arguments must be constants, so REGISTERED is a marker swapped here for the
        // words of a wallet the service knows.
        string words = typed == "REGISTERED" ? WordsFromElsewhere() : typed;
        // Taken after the words are prepared, so any login sent while making that wallet is left
        // out of the difference.
        int before = SentOf("wallet:login");
        var create = NewPlayer();
        Tap(create.LoginBtn!);
        var login = Shown<NFT_WalletLogin>()!;

        if (words.Length > 0) Type(login.WordsInput!, words);
        // Pressed twice in every case: empty input must send nothing, and other input just one
        // login.
        DoubleTap(login.ImportBtn!);
        Settle();

        Assert.Equal(logins, SentOf("wallet:login") - before);
        Assert.Equal(calls, _calls);
        Assert.Equal(stays, login.IsAlive);
        if (calls is [true])
        {
            Assert.Contains(NFT.Logs.Register_ImportWallet_finish, DesignEvents());
            Assert.NotNull(Client.LoginData);
        }
        if (calls is [false]) Assert.Contains("钱包登陆失败", Logs.Infos);
    }

    [Fact]
    public void After_a_failed_import_a_successful_one_closes_the_screen_and_the_sign_in_hears_only_the_first()
    {
        // Must come before NewPlayer, because it destroys the client object that the screens
        // depend on.
        string words = WordsFromElsewhere();
        var create = NewPlayer();
        Tap(create.LoginBtn!);
        var login = Shown<NFT_WalletLogin>()!;
        Type(login.WordsInput!, "wrong words");
        Tap(login.ImportBtn!);
        Settle();

        // Clears the rejected words so that they cannot remain in front of the right ones.
        login.WordsInput!.Value = "";
        Type(login.WordsInput, words);
        Tap(login.ImportBtn!);
        Settle();

        // The second import adds no call, so its success is read from the closed screen and the
        // login data instead.
        Assert.Equal([false], _calls);
        Assert.False(login.IsAlive);
        Assert.NotNull(Client.LoginData);
    }
}
