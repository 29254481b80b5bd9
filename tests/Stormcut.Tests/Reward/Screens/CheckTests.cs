/*
 * Runs Client.Check, the sign-in at program start, and watches the requests sent, the lines
 * logged, the screens left open and the callback. StoredRecords prepares what an earlier run left:
 * it registers through the service, restarts the client so the records must come from the data
 * folder, and marks how far the request log had got. A test then calls Check, lets time pass and
 * compares SentSinceRestart and the callback list. Transport.Hold, ReleaseAll and Instead delay or
 * replace answers for the timing and refusal cases.
 */
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>The start-up sign-in against the real service: its three paths, the opening screen's four seconds, failures.</summary>
[Collection(RewardServiceCollection.Name)]
public sealed class CheckTests(LiveService service) : RewardScreenTestBase(service)
{
    /// <summary>The next start of the program on the same data folder: a new client, nothing in memory.</summary>
    private void NextRun()
    {
        // The old client goes first, so that two clients do not exist side by side after the
        // restart.
        EngineObject.DestroyImmediate(Client.GameObject);
        Restart();
    }

    /// <summary>
    /// Length of the transport's log when the part under test begins. SentSinceRestart skips that
    /// many entries, which keeps the registrations made as preparation out of the comparison. A
    /// test that restarts again or prepares by itself has to set it anew.
    /// </summary>
    private int _sentBefore;

    private List<string> SentSinceRestart() => Sent().Skip(_sentBefore).ToList();

    /// <summary>
    /// Leaves the records named in the text on disk: "user wallet" registers both, and an empty
    /// text registers nothing and just restarts.
    /// </summary>
    private void StoredRecords(string records)
    {
        if (records.Contains("user"))
        {
            RegResult? user = null;
            Client.User_Register(NFTServer.GID, r => user = r, null);
            Until(() => user is not null, "the user registration");
            Assert.True(user!.success, user.msg);
        }
        if (records.Contains("wallet")) RegisteredWallet();
        // Without the restart Check would find the records in memory, and loading them would go
        // untested.
        NextRun();
        _sentBefore = Transport.Sent.Count;
    }

    // Which records an earlier run left, what start-up then sends, the lines it logs and where it ends.
    [Theory]
    [InlineData("wallet", "wallet:login", "钱包已存在，开始钱包登录|钱包登录成功", "")]
    [InlineData("user wallet", "wallet:login", "钱包已存在，开始钱包登录|钱包登录成功", "")]
    [InlineData("user", "user:login|wallet:create", "老用户，未注册钱包，开始登陆|老用户登录成功,开始创建钱包|创建钱包成功", "NFT_WalletRegister")]
    [InlineData("", "", "新用户开始注册钱包", "NFT_WalletCreate")]
    public void Start_up_takes_the_path_of_the_records_it_finds(string records, string requests, string lines, string screen)
    {
        StoredRecords(records);
        var calls = new List<bool>();
        float start = Time.Now;

        Client.Check(calls.Add);
        Until(() => Root.FindUI<NFT_OpenScreen>() is null, "the opening screen to go");
        Settle();

        // The time is taken after Settle, so the second of slack covers the settling too. The 0.01
        // allows for rounding in the float clock.
        Assert.InRange(Time.Now - start, NFT_OpenScreen.MinShowSeconds - 0.01f, NFT_OpenScreen.MinShowSeconds + 1f);
        // The new player's row expects no request at all; dropping empty entries turns its empty
        // text into an empty list.
        Assert.Equal(requests.Split('|', StringSplitOptions.RemoveEmptyEntries), SentSinceRestart());
        // Other log lines are ignored, but the expected ones must appear once each and in this
        // order.
        Assert.Equal(lines.Split('|'), Logs.Infos.Where(l => lines.Split('|').Contains(l)));
        // One path only: the first line of no other path is logged.
        string[] paths = [NFTServer.StoredWalletLine, NFTServer.StoredUserLine, NFTServer.NewPlayerLine];
        Assert.Equal([lines.Split('|')[0]], Logs.Infos.Where(paths.Contains));
        // For a new player the event is expected, so an empty list is checked here and the last
        // line of the test looks for the event itself.
        Assert.DoesNotContain(Stormcut.Reward.Client.Logs.Register_Enter_finish, screen == "NFT_WalletCreate" ? [] : DesignEvents());
        // Where a wallet screen opens, the sign-in is not over yet and the callback must still be
        // waiting.
        Assert.Equal(screen.Length == 0 ? [true] : [], calls);
        string[] walletScreens = ["NFT_WalletCreate", "NFT_WalletRegister", "NFT_WalletLogin"];
        // Lists the wallet screens under the root by type name, so a second one opened by mistake
        // fails as well.
        Assert.Equal(screen.Length == 0 ? [] : [screen], Root.Transform.Children
            .Select(c => c.GameObject.GetComponent<RewardScreen>()?.GetType().Name).Where(n => walletScreens.Contains(n)));
        if (screen == "NFT_WalletRegister")
        {
            // A user's new wallet is stored and shown, and completing it ends the sign-in.
            var register = Shown<NFT_WalletRegister>()!;
            Assert.Equal(Client.WalletData!.data!.walletAddress, register.Address);
            Tap(register.CompleteBtn!);
            Until(() => calls.Count > 0, "the callback");
            Assert.Equal([true], calls);
        }
        if (screen == "NFT_WalletCreate") Assert.Contains(Stormcut.Reward.Client.Logs.Register_Enter_finish, DesignEvents());
    }

    // The wallet login answered after a while: the callback comes 4 s after the opening screen showed, or at once after that.
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(6f, 6f)]
    public void The_callback_waits_for_the_opening_screens_four_seconds(float answerAfter, float calledAt)
    {
        // The preparation needs real answers, so holding starts after it.
        StoredRecords("wallet");
        Transport.Hold();
        var calls = new List<(bool Ok, float At)>();
        float start = Time.Now;
        Client.Check(ok => calls.Add((ok, Time.Now - start)));

        Seconds(answerAfter);
        // In the 6 s row the opening screen's minimum has passed by now, yet the callback still
        // has to wait for the answer.
        Assert.Empty(calls);
        Transport.ReleaseAll();
        Until(() => calls.Count > 0, "the callback");

        Assert.True(calls[0].Ok);
        // The expected moment is the later of the two: an answer after 1 s is heard at 4 s, one
        // after 6 s at 6 s. The half second above it leaves room for the frames that deliver the
        // answer.
        Assert.InRange(calls[0].At, calledAt - 0.01f, calledAt + 0.5f);
        Assert.Null(Root.FindUI<NFT_OpenScreen>());
        // One more second would bring out a second callback.
        Seconds(1f);
        Assert.Single(calls);
    }

    private static string? Hint(NFT_OpenScreen opening) => opening.Hint?.Value;

    [Fact]
    public void A_refused_user_login_sends_no_wallet_creation_says_why_and_ends_with_false_when_the_player_plays()
    {
        RegResult? user = null;
        Client.User_Register(NFTServer.GID, r => user = r, null);
        Until(() => user is not null, "the user registration");
        // Spoils the secret in the client's memory, so the signature it sends is refused by the
        // service. NextRun must not follow, since a new client would read the stored secret again.
        user!.data!.secretKey = "not-the-secret";
        _sentBefore = Transport.Sent.Count;
        var calls = new List<bool>();

        Client.Check(calls.Add);
        Seconds(NFT_OpenScreen.MinShowSeconds + 0.1f);
        Settle();

        // A successful login would be followed by wallet:create, as in the user row of the
        // start-up test.
        Assert.Equal(["user:login"], SentSinceRestart());
        Assert.Contains("登录失败", Logs.Infos);
        // Nothing after the refusal: no wallet creation is tried, so none is said to be.
        Assert.DoesNotContain("老用户登录成功,开始创建钱包", Logs.Infos);
        Assert.DoesNotContain("注册钱包失败", Logs.Infos);
        Assert.Empty(calls);
        var opening = Root.FindUI<NFT_OpenScreen>()!;
        Assert.True(opening.Failed);
        Assert.StartsWith(WalletStep.RefusedPrefix, Hint(opening));
        Assert.Equal(NFT_OpenScreen.PlayWithoutLabel, opening.PlayNowBtn!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value);

        Tap(opening.PlayNowBtn!);
        // Until the player chooses, the refusal just waits on the screen; the tap is what ends the
        // sign-in with false.
        Assert.Equal([false], calls);
        Assert.Null(Root.FindUI<NFT_OpenScreen>());
        Assert.Null(Root.FindUI<NFT_WalletRegister>());
    }

    [Fact]
    public void Without_a_service_nothing_is_sent_and_the_game_starts_after_the_opening_screen()
    {
        // No records are stored here, which with a service leads to the wallet creation screen.
        // Offline that screen must not open, as the last line checks.
        RewardLink.UseOffline();
        var calls = new List<bool>();

        Client.Check(calls.Add);
        // Looks 0.1 s before and 0.1 s after the minimum time, so the callback has to fall between
        // the two.
        Seconds(NFT_OpenScreen.MinShowSeconds - 0.1f);
        Assert.Empty(calls);
        Seconds(0.2f);

        Assert.Equal([false], calls);
        Assert.Empty(Transport.Sent);
        Assert.Null(Root.FindUI<NFT_WalletCreate>());
    }

    [Fact]
    public void A_service_that_never_answers_lets_the_player_play_now_after_four_seconds_and_a_late_login_still_counts()
    {
        StoredRecords("wallet");
        Transport.Hold();
        var calls = new List<bool>();
        // The finally block releases the held requests even when an assertion throws, so none is
        // left waiting.
        try
        {
            Client.Check(calls.Add);
            var opening = Root.FindUI<NFT_OpenScreen>()!;
            // The button has to appear between 0.2 s before and 0.2 s after the minimum time.
            Seconds(NFT_OpenScreen.MinShowSeconds - 0.2f);
            Assert.False(opening.PlayNowBtn!.GameObject.ActiveInHierarchy);
            Seconds(0.4f);
            Assert.True(opening.PlayNowBtn.GameObject.ActiveInHierarchy);
            Assert.Equal(NFT_OpenScreen.SigningInText, Hint(opening));

            Tap(opening.PlayNowBtn);
            Assert.Equal([false], calls);
            Assert.Null(Root.FindUI<NFT_OpenScreen>());
        }
        finally
        {
            Transport.ReleaseAll();
        }
        // Once the player has gone on, the late answer may fill in the login data but must not
        // call back a second time.
        Settle();
        // The login the player did not wait for still lands: the badge shows at the next ready level.
        Assert.Equal([false], calls);
        Assert.NotNull(Client.LoginData);
    }

    [Fact]
    public void An_unreachable_service_says_so_on_the_opening_screen_and_retry_signs_in_once_it_is_back()
    {
        StoredRecords("wallet");
        // Kept so the same service can be linked again below, after the address has been replaced
        // by one where no answer is expected.
        string live = RewardLink.BaseAddress!;
        RewardLink.Use("http://127.0.0.1:9/", TestKeys.PublicXml, Transport);
        var calls = new List<bool>();
        Client.Check(calls.Add);
        Seconds(NFT_OpenScreen.MinShowSeconds + 0.1f);
        Settle();

        var opening = Root.FindUI<NFT_OpenScreen>()!;
        Assert.Equal(WalletStep.UnreachableText, Hint(opening));
        Assert.True(opening.RetryBtn!.GameObject.ActiveInHierarchy);
        Assert.Empty(calls);
        // Cannot be reached is no refusal: nothing counts toward putting the wallet aside.
        Assert.Equal(0, GameServices.Store.GetInt(NFTServer.WalletRefusalsKey));

        // The client stays the same one, so the retry must use the address in force when it is
        // tapped, not the one from the failed attempt.
        RewardLink.Use(live, TestKeys.PublicXml, Transport);
        Tap(opening.RetryBtn);
        Until(() => calls.Count > 0, "the sign-in");
        Assert.Equal([true], calls);
    }

    [Fact]
    public void A_stored_wallet_the_service_refuses_at_three_starts_in_a_row_leads_to_the_wallet_screens_saying_why()
    {
        StoredRecords("wallet");
        // The service no longer knows these words.
        Client.WalletData!.data!.words = "hello world wrong words";
        // Each pass is one program start. Before the last one the refusal is shown and the player
        // plays on; at the last the wallet is put aside and the creation screen opens. The client
        // is replaced between passes, so the number of refusals has to survive in the store.
        for (int start = 1; start <= NFTServer.RefusalsBeforeSetAside; start++)
        {
            var calls = new List<bool>();
            Client.Check(calls.Add);
            Seconds(NFT_OpenScreen.MinShowSeconds + 0.1f);
            Settle();
            if (start < NFTServer.RefusalsBeforeSetAside)
            {
                var opening = Root.FindUI<NFT_OpenScreen>()!;
                Assert.StartsWith(WalletStep.RefusedPrefix, Hint(opening));
                Tap(opening.PlayNowBtn!);
                Assert.Equal([false], calls);
                // Taken before the restart because NextRun replaces the client. The new one loads
                // the good words from disk, so the wrong ones must be put back for the next
                // refusal.
                var wallet = Client.WalletData!;
                NextRun();
                Client.WalletData!.data!.words = wallet.data!.words;
                continue;
            }
            // The creation screen has taken over, so the sign-in is still open and false is not
            // reported.
            Assert.Empty(calls);
            var create = Shown<NFT_WalletCreate>()!;
            Assert.Equal(NFTServer.RefusedNotice, create.StatusText!.Value);
            Assert.True(create.StatusText.GameObject.ActiveInHierarchy);
            Assert.Null(Client.WalletData);
            // The counter starts afresh, so a wallet made later does not inherit these refusals.
            Assert.Equal(0, GameServices.Store.GetInt(NFTServer.WalletRefusalsKey));
        }
    }

    [Fact]
    public void A_saved_sign_in_that_cannot_be_read_here_is_put_aside_and_nothing_is_registered_unasked()
    {
        StoredRecords("user wallet");
        // Replaces the contents of the device key file, so the records saved under the earlier key
        // can no longer be read. The restart after it makes the client load them again and meet
        // the failure.
        File.WriteAllBytes(Path.Combine(DataFolder, Stormcut.Platform.Device.DeviceKeyStore.FileName), new byte[32]);
        NextRun();
        // StoredRecords set its mark before this second restart, so it is taken again.
        _sentBefore = Transport.Sent.Count;
        var calls = new List<bool>();

        Client.Check(calls.Add);
        Seconds(NFT_OpenScreen.MinShowSeconds + 0.1f);
        Settle();

        // Unreadable records must not be mistaken for a new player's empty folder and registered
        // over; the player is shown the notice and may log in instead.
        Assert.Empty(SentSinceRestart());
        var create = Shown<NFT_WalletCreate>()!;
        Assert.Equal(NFTServer.UnreadableNotice, create.StatusText!.Value);
        Assert.True(create.LoginBtn!.GameObject.ActiveInHierarchy);
        Assert.Empty(calls);
        Assert.False(GameServices.Store.HasKey(NFTServer.WalletDataKey));
        // The user and the wallet record are both kept, one to a line, rather than deleted.
        Assert.Equal(2, GameServices.Store.GetString(NFTServer.SetAsideKey)!.Split('\n').Length);
    }

    // What takes the opening screen away before the answer comes: the callback still comes, once.
    [Theory]
    [InlineData("destroyed")]
    [InlineData("closed")]
    public void The_callback_comes_when_the_opening_screen_is_gone_before_the_answer(string how)
    {
        StoredRecords("wallet");
        Transport.Hold();
        var calls = new List<bool>();
        Client.Check(calls.Add);
        var opening = Root.FindUI<NFT_OpenScreen>()!;
        // Destroying takes the screen at once, before its minimum time; closing waits until that
        // time has passed. Together they cover an answer arriving without a screen on either side
        // of the four seconds.
        if (how == "destroyed") EngineObject.DestroyImmediate(opening.GameObject);
        else
        {
            Seconds(NFT_OpenScreen.MinShowSeconds + 0.1f);
            opening.Close();
        }
        // Both ways must have removed the screen before the answer is released, or the case would
        // not be tested.
        Assert.False(opening.IsAlive);
        Frame();

        Transport.ReleaseAll();
        Until(() => calls.Count > 0, "the sign-in callback");
        Seconds(1f);

        Assert.Equal([true], calls);
        Assert.NotNull(Client.LoginData);
    }

    // The records an earlier run left, the request the service refuses, the line start-up logs, what it sent.
    [Theory]
    [InlineData("user", "wallet:create", "注册钱包失败", "user:login|wallet:create")]
    [InlineData("wallet", "wallet:login", "钱包登录失败", "wallet:login")]
    public void A_refused_step_of_start_up_says_so_and_hears_false_when_the_player_plays_on(string records, string refused, string line, string requests)
    {
        StoredRecords(records);
        // Returning null lets a request go on to the real service, so in the user row the login
        // succeeds and just the wallet creation is refused. Comparing the end of the address works
        // because both refused operations are POSTs without a query.
        Transport.Instead = r => r.Url.EndsWith(refused, StringComparison.Ordinal)
            ? RewardAnswer.Ok("""{"code":"E","data":null,"msg":"no","success":false}""")
            : null;
        var calls = new List<bool>();

        Client.Check(calls.Add);
        Seconds(NFT_OpenScreen.MinShowSeconds + 0.1f);
        Settle();

        // The refusal waits on the opening screen with its reason; nothing is said to have worked.
        Assert.Empty(calls);
        // The refused request is counted too, and nothing may follow it, neither a repeat nor
        // another operation.
        Assert.Equal(requests.Split('|'), SentSinceRestart());
        Assert.Contains(line, Logs.Infos);
        Assert.DoesNotContain("钱包登录成功", Logs.Infos);
        Assert.DoesNotContain("创建钱包成功", Logs.Infos);
        var opening = Root.FindUI<NFT_OpenScreen>()!;
        Assert.True(opening.Failed);
        Tap(opening.PlayNowBtn!);
        // Gives a wallet screen the time to open by mistake before the checks below look for one.
        Settle();

        Assert.Equal([false], calls);
        Assert.Null(Root.FindUI<NFT_OpenScreen>());
        Assert.Null(Root.FindUI<NFT_WalletRegister>());
        Assert.Null(Root.FindUI<NFT_WalletCreate>());
    }
}
