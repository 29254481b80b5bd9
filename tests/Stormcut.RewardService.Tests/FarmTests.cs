/*
 * Checks how the service limits e-mail gifts: when a gift may be withdrawn, how the operator's
 * desk groups and rejects withdrawals, and how many gifts one address group gets in a day. Each
 * test starts its own service through StartAsync, makes accounts with BoundPlayerAsync and moves
 * the service's clock instead of waiting. Accounts act through loopback clients of chosen
 * addresses, since the grouping rests on those. Results are read from answers, stored rows and the
 * desk's printed text.
 */
namespace Stormcut.RewardService.Tests;

/// <summary>
/// Throwaway accounts that bind invented mailboxes to turn the e-mail gift into money: the gift is held, the daily
/// cap per address group holds, the operator's list shows the farm as one group, and one command pays it all back.
/// </summary>
public sealed class FarmTests
{
    /// <summary>
    /// Counted in millionths of a USDT: the desk prints twelve gifts, 60,000,000, as 60 USDT.
    /// </summary>
    private const long Gift = 5_000_000;

    /// <summary>
    /// A cap of 0 sets no limit: the farm test binds twelve mailboxes from one group with it. The
    /// minimum withdrawal equals one gift, so a lone gift is enough to apply and an early refusal
    /// comes from the hold.
    /// </summary>
    private static Task<TestService> StartAsync(int giftHoldDays = 7, int giftsPerGroup = 0) => TestService.StartAsync(configure: o =>
    {
        // The players sign in once and come back after the hold.
        o.TokenLifetimeSeconds = 30 * 24 * 3600;
        o.Limits.GiftHoldDays = giftHoldDays;
        o.Limits.EmailGiftsPerGroupPerDay = giftsPerGroup;
        o.BindEmailReward = new TaskRewardSetting { Asset = "USDT", Amount = Gift };
        o.Withdraw = new WithdrawSetting { Asset = "USDT", MinimumAmount = Gift };
    });

    /// <summary>
    /// Registers and binds through the same client, so the service sees one source address for both
    /// the account and its gift.
    /// </summary>
    private static async Task<Player> BoundPlayerAsync(TestService service, HttpClient from, string email)
    {
        var data = (await service.PostFromAsync(from, "wallet:register", null, ("gid", TestService.GameId.ToString()), ("data", service.Payload())))
            .AssertOk().Data;
        var player = new Player(data.GetProperty("userId").GetInt64(), data.GetProperty("token").GetString()!, "", "", "");
        (await service.PostFromAsync(from, "user:bindEmail", player.Token, ("email", email))).AssertOk();
        return player;
    }

    private static async Task<long> UsdtAsync(TestService service, long userId) =>
        await service.ScalarAsync("SELECT amount FROM balances WHERE user_id = @u AND asset = 'USDT'", ("@u", userId)) ?? 0;

    /// <summary>
    /// Runs one operator command against the store the service is using, and returns its exit code
    /// with what it wrote. The clock is shared too; without it the desk would not see the time a
    /// test has advanced.
    /// </summary>
    private static async Task<(int Code, string Output, string Error)> DeskAsync(TestService service, string command, string? argument = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new RewardServiceOptions
        {
            DataDirectory = service.Options.DataDirectory,
            PostgresConnectionString = service.Options.PostgresConnectionString,
            Clock = service.Clock,
        };
        var code = await WithdrawalDesk.RunAsync(options.WithDefaults(), command, argument, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task A_farm_withdraws_nothing_before_the_hold_ends_shows_as_one_group_and_is_paid_back_by_one_command()
    {
        await using var service = await StartAsync();
        // Twelve accounts from three addresses of one /24, each with a mailbox at a domain of its own; one player elsewhere.
        var farmClients = new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4" }.Select(LoopbackClient.From).ToList();
        var farm = new List<Player>();
        // i % 3 deals the accounts out in turn, four to each address, so a group of twelve has to
        // span all three.
        for (var i = 0; i < 12; i++)
            farm.Add(await BoundPlayerAsync(service, farmClients[i % 3], $"box{i}@invented{i}.example"));
        using var elsewhere = LoopbackClient.From("127.0.1.9");
        var honest = await BoundPlayerAsync(service, elsewhere, "player@mail.example");

        foreach (var player in farm.Append(honest))
            (await service.PostAsync("withdraw:apply", player.Token)).AssertRefused(ResultCodes.GiftHeld);
        service.Clock.Advance(TimeSpan.FromDays(6.9));
        (await service.PostAsync("withdraw:apply", farm[0].Token)).AssertRefused(ResultCodes.GiftHeld);
        Assert.Equal(0, await service.CountAsync(StoreTable.Withdrawals));
        Assert.Equal(Gift, await UsdtAsync(service, farm[0].UserId));

        // 6.9 + 0.2 = 7.1 days, just past the hold; the first tokens still work because they last
        // 30 days.
        service.Clock.Advance(TimeSpan.FromDays(0.2));
        foreach (var player in farm.Append(honest))
            (await service.PostAsync("withdraw:apply", player.Token)).AssertOk();

        var list = await DeskAsync(service, WithdrawalDesk.ListCommand);
        Assert.Equal(0, list.Code);
        // The header is skipped, and the group summary lines begin with a word, so a leading digit
        // marks a withdrawal's row. Empty lines go first, since l[0] would throw on one.
        var rows = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Where(l => char.IsAsciiDigit(l[0])).Select(l => l.Split('\t')).ToList();
        Assert.Equal(13, rows.Count);
        var farmRows = rows.Where(r => farm.Any(p => p.UserId.ToString() == r[1])).ToList();
        // Single after Distinct proves that the farm's rows all carry one group, and it fails as
        // well if no row was found.
        var group = Assert.Single(farmRows.Select(r => r[6]).Distinct());
        Assert.Matches("^[0-9a-f]{16}$", group);
        Assert.All(farmRows, r => Assert.Equal("12", r[7]));
        Assert.All(farmRows, r => Assert.Equal("1", r[9]));
        Assert.All(farmRows, r => Assert.EndsWith(" d", r[5]));
        var honestRow = Assert.Single(rows, r => r[1] == honest.UserId.ToString());
        // The other player's address differs in its third number, which puts it outside the farm's
        // /24.
        Assert.NotEqual(group, honestRow[6]);
        Assert.Equal("mail.example", honestRow[8]);
        Assert.Contains($"group {group}: 12 pending withdrawals (60 USDT), 12 accounts; reject all with {WithdrawalDesk.RejectGroupCommand} {group}", list.Output);

        var rejected = await DeskAsync(service, WithdrawalDesk.RejectGroupCommand, group[..10]);
        Assert.True(rejected.Code == 0, rejected.Error);
        Assert.Contains("rejected 12 pending withdrawals", rejected.Output);
        // Applying took the gift off each balance, so finding it there again shows that the
        // rejection returned it. The honest player stays at 0, as that withdrawal is still
        // pending.
        foreach (var player in farm)
            Assert.Equal(Gift, await UsdtAsync(service, player.UserId));
        Assert.Equal(0, await UsdtAsync(service, honest.UserId));
        Assert.Equal(12, await service.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE reason = @r", ("@r", WithdrawalDesk.RejectedReason)));
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM withdrawals WHERE status = @s", ("@s", (long)WithdrawalDesk.Pending)));
        (await LedgerCheck.RunAsync(service)).AssertHeld();
        // Nothing of that group is left to reject; a prefix too short to name one group is refused.
        Assert.Equal(1, (await DeskAsync(service, WithdrawalDesk.RejectGroupCommand, group)).Code);
        Assert.Equal(2, (await DeskAsync(service, WithdrawalDesk.RejectGroupCommand, group[..4])).Code);
        foreach (var client in farmClients)
            client.Dispose();
    }

    [Fact]
    public async Task The_gift_beyond_a_held_one_is_withdrawable_and_the_hold_keeps_the_gift_on_the_balance()
    {
        await using var service = await StartAsync();
        var player = await BoundPlayerAsync(service, service.Http, "saver@mail.example");
        // Money earned otherwise (here straight onto the ledger, as a level would) is not held.
        await service.Running.Database.WriteAsync(tx => RewardStore.CreditAsync(tx, player.UserId, "USDT", 7_000_000, "test", 0, service.NowMs), default);
        // The clock has not moved, so the hold applies: the balance is 12,000,000, of which
        // 12,000,000 - 5,000,000 = 7,000,000 is paid out and the gift remains.
        var answer = (await service.PostAsync("withdraw:apply", player.Token)).AssertOk();
        Assert.Equal(7_000_000, answer.Data.GetProperty("amount").GetInt64());
        Assert.Equal(Gift, await UsdtAsync(service, player.UserId));
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    [Fact]
    public async Task E_mail_gifts_per_address_group_stop_at_the_cap_for_the_day_and_leave_the_refused_mailbox_unbound()
    {
        await using var service = await StartAsync(giftHoldDays: 0, giftsPerGroup: 3);
        using var farm = LoopbackClient.From("127.0.0.5");
        using var other = LoopbackClient.From("127.0.2.5");
        for (var i = 0; i < 3; i++)
            await BoundPlayerAsync(service, farm, $"cap{i}@invented.example");
        // Registering still succeeds from the capped group; the refusal comes only at the binding,
        // which would give the gift.
        var data = (await service.PostFromAsync(farm, "wallet:register", null, ("gid", TestService.GameId.ToString()), ("data", service.Payload()))).AssertOk().Data;
        var fourth = data.GetProperty("token").GetString()!;
        (await service.PostFromAsync(farm, "user:bindEmail", fourth, ("email", "cap3@invented.example"))).AssertRefused(ResultCodes.EmailGiftLimit);
        // Three bound users, not four: the refused binding stored no mailbox, so the same token
        // can bind the same mailbox a day later.
        Assert.Equal(3, await service.ScalarAsync("SELECT COUNT(*) FROM users WHERE email IS NOT NULL"));
        // Another network is not counted with this one; the next day the group has its gifts again.
        await BoundPlayerAsync(service, other, "elsewhere@invented.example");
        service.Clock.Advance(TimeSpan.FromDays(1));
        (await service.PostFromAsync(farm, "user:bindEmail", fourth, ("email", "cap3@invented.example"))).AssertOk();
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }
}
