/*
 * Drives a running reward service over its HTTP-style paths and checks the limits on sign-ups,
 * level rewards, e-mail gifts and withdrawals. Tests about sign-up and level limits start the
 * service through WithDefaultLimitsAsync; the others take TestService's own settings. Time moves
 * only through the service's clock, so waiting periods are stepped over exactly. The withdrawal
 * test funds players with the e-mail gift, applies over the service, then decides through
 * WithdrawalDesk on the same data and reads the outcome back from both the service and the ledger.
 */
namespace Stormcut.RewardService.Tests;

/// <summary>What keeps throwaway accounts from farming withdrawable money, with the service's default limits.</summary>
public sealed class AbuseLimitTests
{
    /// <summary>
    /// One page large enough for the records these tests create; StatusAsync sends it with its
    /// query.
    /// </summary>
    private static readonly (string, string)[] Page = [("pageStart", "1"), ("pageSize", "500")];

    /// <summary>
    /// The fresh limits are set first and then handed to the change, so a test can alter one value
    /// and keep the defaults for the rest. In the other order the change would be lost.
    /// </summary>
    private static Task<TestService> WithDefaultLimitsAsync(Action<AbuseLimitSetting>? change = null) =>
        TestService.StartAsync(configure: o =>
        {
            o.Limits = new AbuseLimitSetting();
            change?.Invoke(o.Limits);
        });

    [Fact]
    public async Task One_address_registers_only_so_many_accounts_a_day()
    {
        await using var service = await WithDefaultLimitsAsync(l => l.RegistrationsPerAddressPerDay = 3);

        // Each registration seals its payload afresh, as the game does (a copy would be refused as a replay).
        var replies = new List<Reply>();
        // Mixing the two paths shows that they draw on one shared count: with a cap of 3 the first
        // three calls pass, whichever path they use, and the last two are refused.
        foreach (var path in new[] { "wallet:register", "user:register", "wallet:register", "wallet:register", "user:register" })
            replies.Add(await service.PostAsync(path, null, ("gid", "1060"), ("data", service.Payload())));

        Assert.All(replies.Take(3), r => r.AssertOk());
        Assert.All(replies.Skip(3), r => r.AssertRefused(ResultCodes.RegistrationLimit));
        Assert.Equal(3, await service.CountAsync(StoreTable.Users));
        // A full day on the service's clock frees the address again.
        service.Clock.Advance(TimeSpan.FromDays(1));
        (await service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", service.Payload()))).AssertOk();
    }

    [Fact]
    public async Task The_default_registration_cap_lets_a_household_register_and_stops_a_farm()
    {
        await using var service = await WithDefaultLimitsAsync();
        // Read from the settings rather than written as a number, so the test follows the default
        // when it is changed.
        var most = new AbuseLimitSetting().RegistrationsPerAddressPerDay;

        // The requests run at the same time, so checking the count and raising it must act as one
        // step; otherwise more than the cap could slip through together.
        var replies = await Task.WhenAll(Enumerable.Range(0, most + 5).Select(_ =>
            service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", service.Payload()))));

        // Which requests win is not fixed, so the replies are counted by result and not by
        // position.
        Assert.Equal(most, replies.Count(r => r.Success));
        Assert.All(replies.Where(r => !r.Success), r => r.AssertRefused(ResultCodes.RegistrationLimit));
    }

    /// <summary>
    /// An address that used up its day is refused before its payload is opened, so a flood of refused sign-ups
    /// costs neither a decryption nor a key derivation: even a payload that cannot be read gets the limit's answer.
    /// </summary>
    [Fact]
    public async Task A_sign_up_past_the_day_s_limit_is_refused_before_its_payload_is_opened()
    {
        await using var service = await WithDefaultLimitsAsync(l => l.RegistrationsPerAddressPerDay = 1);
        // While the address still has room, this payload gets PayloadInvalid and does not use up
        // the single slot: the good registration after it still succeeds.
        const string unreadable = "bm90IGEgcGF5bG9hZA==";
        (await service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", unreadable))).AssertRefused(ResultCodes.PayloadInvalid);
        (await service.PostAsync("wallet:register", null, ("gid", "1060"), ("data", service.Payload()))).AssertOk();

        // With the slot used, readable and unreadable payloads get the same answer on both paths.
        // The unknown game id sent afterwards still gets its own code, so that check comes ahead
        // of the limit.
        foreach (var (path, data) in new[] { ("wallet:register", unreadable), ("user:register", unreadable), ("wallet:register", service.Payload()) })
            (await service.PostAsync(path, null, ("gid", "1060"), ("data", data))).AssertRefused(ResultCodes.RegistrationLimit);
        (await service.PostAsync("wallet:register", null, ("gid", "999"), ("data", service.Payload()))).AssertRefused(ResultCodes.UnknownGame);
        Assert.Equal(1, await service.CountAsync(StoreTable.Users));
        // Refused attempts must not raise the stored count either: of all the calls above, only
        // the one success is in it.
        Assert.Equal(1, await service.ScalarAsync("SELECT SUM(count) FROM registrations_by_address"));
    }

    [Fact]
    public async Task Level_rewards_come_in_order_and_no_faster_than_a_level_is_played()
    {
        await using var service = await WithDefaultLimitsAsync();
        var player = await service.RegisterWalletAsync();
        // The wait for level 1 runs from registration, which is why a claim made straight after
        // signing up is too soon.
        var pace = TimeSpan.FromSeconds(new AbuseLimitSetting().MinSecondsPerLevel);

        (await Claim(service, player, 2)).AssertRefused(ResultCodes.LevelOutOfOrder);
        (await Claim(service, player, 1)).AssertRefused(ResultCodes.LevelTooSoon);
        // Exactly one pace makes level 1 claimable. Its grant starts the wait anew, so level 2 is
        // too soon, while level 3 is refused for its order because order is checked before pace.
        service.Clock.Advance(pace);
        (await Claim(service, player, 1)).AssertOk();
        (await Claim(service, player, 2)).AssertRefused(ResultCodes.LevelTooSoon);
        (await Claim(service, player, 3)).AssertRefused(ResultCodes.LevelOutOfOrder);
        // Five seconds short is still refused. The next step completes the pace exactly, which
        // shows that the limit is inclusive and that a refused claim does not restart the wait.
        service.Clock.Advance(pace - TimeSpan.FromSeconds(5));
        (await Claim(service, player, 2)).AssertRefused(ResultCodes.LevelTooSoon);
        service.Clock.Advance(TimeSpan.FromSeconds(5));
        (await Claim(service, player, 2)).AssertOk();
        (await Claim(service, player, 1)).AssertRefused(ResultCodes.RewardAlreadyClaimed);

        // The list also carries a rewarded flag per level, so it is filtered down to the levels
        // that were paid.
        var claimed = (await service.GetAsync("game:rewardList", player.Token)).AssertOk().Data.EnumerateArray()
            .Where(r => r.GetProperty("rewarded").GetBoolean()).Select(r => r.GetProperty("level").GetInt32());
        Assert.Equal([1, 2], claimed);
    }

    [Fact]
    public async Task Levels_one_to_a_hundred_claimed_back_to_back_pay_at_most_one()
    {
        await using var service = await WithDefaultLimitsAsync();
        var player = await service.RegisterWalletAsync();
        // Long enough for level 1 to be paid. The clock then stands still, so after that grant
        // level 2 is too soon and the later levels are out of order.
        service.Clock.Advance(TimeSpan.FromMinutes(1));

        var granted = 0;
        for (var level = 1; level <= 100; level++)
            granted += (await Claim(service, player, level)).Success ? 1 : 0;

        Assert.Equal(1, granted);
    }

    [Theory]
    [InlineData("plain and tagged", "Player@Example.com", "player+gift@example.com")]
    [InlineData("dots at a dot-blind provider", "jo.hn@gmail.com", "john@gmail.com")]
    [InlineData("the provider's other name", "john@googlemail.com", "J.O.H.N+x@gmail.com")]
    public async Task One_mailbox_earns_the_email_gift_once_across_accounts(string name, string first, string second)
    {
        await using var service = await TestService.StartAsync();
        var a = await service.RegisterWalletAsync();
        var b = await service.RegisterWalletAsync();

        (await service.PostAsync("user:bindEmail", a.Token, ("email", first))).AssertOk();
        var reply = await service.PostAsync("user:bindEmail", b.Token, ("email", second));

        Assert.True(reply.Code == ResultCodes.EmailTaken, $"{name}: {reply.Root}");
        // The refused binding must leave no gift behind, so one record remains for the two
        // accounts.
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM reward_records WHERE record_type = 'BIND-EMAIL'"));
    }

    [Fact]
    public async Task Dots_count_at_other_providers()
    {
        // The counterpart to the Gmail case: at example.com "jo.hn" and "john" are two mailboxes,
        // so ignoring dots everywhere would wrongly refuse the second player.
        await using var service = await TestService.StartAsync();
        var a = await service.RegisterWalletAsync();
        var b = await service.RegisterWalletAsync();

        (await service.PostAsync("user:bindEmail", a.Token, ("email", "jo.hn@example.com"))).AssertOk();
        (await service.PostAsync("user:bindEmail", b.Token, ("email", "john@example.com"))).AssertOk();
    }

    [Fact]
    public async Task A_withdrawal_stays_pending_until_an_operator_decides_and_each_decision_is_in_the_ledger()
    {
        await using var service = await TestService.StartAsync();
        // Two players with equal funds, so that one withdrawal can be approved and the other
        // rejected, and the results compared.
        var paid = await FundedAsync(service, "paid");
        var refused = await FundedAsync(service, "refused");
        var paidId = (await service.PostAsync("withdraw:apply", paid.Token)).AssertOk().Data.GetProperty("withdrawId").GetString()!;
        var refusedId = (await service.PostAsync("withdraw:apply", refused.Token)).AssertOk().Data.GetProperty("withdrawId").GetString()!;
        Assert.Equal(WithdrawalDesk.Pending, await StatusAsync(service, paid));

        var listed = await DeskAsync(service, "--list-withdrawals", null);
        Assert.Equal(0, listed.Code);
        // Rows are tab-separated in the order of the heading: id, user, amount, asset, time. The
        // amount is shown in whole USDT, not in the stored units.
        Assert.Contains($"{paidId}\t{paid.UserId}\t5\tUSDT", listed.Output);
        Assert.StartsWith("id\tuser\tamount\tasset\tapplied (UTC)", listed.Output);
        Assert.DoesNotContain("no pending", listed.Output);
        var approved = await DeskAsync(service, "--approve-withdrawal", paidId);
        var rejected = await DeskAsync(service, "--reject-withdrawal", refusedId);
        Assert.Equal(0, approved.Code);
        Assert.Equal(0, rejected.Code);
        // The operator is told what was decided, for whom and how much.
        Assert.Equal($"withdrawal {paidId} of user {paid.UserId} (5 USDT) approved", approved.Output.Trim());
        Assert.Equal($"withdrawal {refusedId} of user {refused.UserId} (5 USDT) rejected, amount paid back", rejected.Output.Trim());
        // A decision is final: once approved, the withdrawal is no longer pending, so rejecting it
        // fails with code 1, like an unknown id. Code 2 is for an argument that is not an id at
        // all.
        Assert.Equal(1, (await DeskAsync(service, "--reject-withdrawal", paidId)).Code);
        var unknown = await DeskAsync(service, "--approve-withdrawal", "999999");
        var unreadable = await DeskAsync(service, "--approve-withdrawal", "twelve");
        Assert.Equal(1, unknown.Code);
        Assert.Equal(2, unreadable.Code);
        Assert.Contains("no pending withdrawal 999999", unknown.Output);
        Assert.Contains("--approve-withdrawal needs a withdrawal id", unreadable.Output);

        Assert.Equal(WithdrawalDesk.Approved, await StatusAsync(service, paid));
        Assert.Equal(WithdrawalDesk.Rejected, await StatusAsync(service, refused));
        // Balances are in millionths, so 5,000,000 is 5 USDT. Approval leaves the amount
        // withdrawn, and rejection pays it back in full.
        Assert.Equal(0, await UsdtAsync(service, paid));
        Assert.Equal(5_000_000, await UsdtAsync(service, refused));
        // One ledger row per decision, each under its own reason.
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE reason = @r AND user_id = @u", ("@r", WithdrawalDesk.ApprovedReason), ("@u", paid.UserId)));
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE reason = @r AND user_id = @u", ("@r", WithdrawalDesk.RejectedReason), ("@u", refused.UserId)));
        Assert.Contains("no pending withdrawals", (await DeskAsync(service, "--list-withdrawals", null)).Output);
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    [Fact]
    public async Task An_operator_command_on_a_folder_without_a_store_makes_none()
    {
        // Only a path is made here; the folder itself does not exist, which the last assertion
        // relies on.
        var folder = TestService.NewFolder();
        using var output = new StringWriter();

        // The same writer takes both output and errors, so the message is found whichever of the
        // two it goes to.
        var code = await WithdrawalDesk.RunAsync(new RewardServiceOptions { DataDirectory = folder }.WithDefaults(), "--list-withdrawals", null, output, output);

        Assert.Equal(2, code);
        Assert.Contains(SqliteDialect.FileName, output.ToString());
        Assert.False(Directory.Exists(folder));
    }

    private static Task<Reply> Claim(TestService service, Player player, int level) =>
        service.PostAsync("game:reward", player.Token, ("level", level.ToString()));

    /// <summary>
    /// Binding an e-mail address earns the gift that a withdrawal then pays out. The user id in the
    /// address keeps players apart, since a mailbox earns the gift only once.
    /// </summary>
    private static async Task<Player> FundedAsync(TestService service, string name)
    {
        var player = await service.RegisterWalletAsync();
        (await service.PostAsync("user:bindEmail", player.Token, ("email", $"{name}{player.UserId}@example.com"))).AssertOk();
        return player;
    }

    /// <summary>
    /// Reads the first record, which is enough because each player here applies once.
    /// </summary>
    private static async Task<int> StatusAsync(TestService service, Player player) =>
        (await service.GetAsync("withdraw:userRecords", player.Token, Page)).AssertOk().Data.GetProperty("list")[0].GetProperty("status").GetInt32();

    /// <summary>
    /// Single throws when the USDT entry is missing or doubled, so a malformed balance list fails
    /// the test instead of reading as zero.
    /// </summary>
    private static async Task<long> UsdtAsync(TestService service, Player player) =>
        (await service.GetAsync("assets:balance", player.Token)).AssertOk().Data.EnumerateArray()
            .Single(b => b.GetProperty("assetsType").GetString() == "USDT").GetProperty("balance").GetInt64();

    /// <summary>Runs an operator command against the running service's data, as the service's command line does.</summary>
    private static async Task<(int Code, string Output)> DeskAsync(TestService service, string command, string? argument)
    {
        // Only the settings that locate the data are copied, so the command opens the same store
        // by itself, apart from the running service.
        var options = new RewardServiceOptions { DataDirectory = service.Options.DataDirectory, PostgresConnectionString = service.Options.PostgresConnectionString };
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await WithdrawalDesk.RunAsync(options.WithDefaults(), command, argument, output, error);
        // Error text is joined after the normal output, so tests can look for a message without
        // knowing its stream.
        return (code, output.ToString() + error);
    }
}
