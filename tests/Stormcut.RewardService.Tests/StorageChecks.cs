/*
 * Holds the checks that each storage backend must pass, written once and called by the test
 * classes. A caller passes a factory; the check awaits it for a store, starts the service on it
 * and works through HTTP calls. The concurrent checks start all their requests before awaiting
 * any, count the successes, and then query the tables directly, since replies alone would not show
 * a doubled or missing row. Several finish with LedgerCheck, which compares the books as a whole.
 */
namespace Stormcut.RewardService.Tests;

/// <summary>
/// Behaviour that depends on the database: run once on SQLite and once on PostgreSQL, each against a fresh
/// store, through the real endpoints.
/// </summary>
public static class StorageChecks
{
    /// <summary>
    /// One page large enough to hold everything a check creates, so no list has to be read in
    /// steps.
    /// </summary>
    private static readonly (string, string)[] Page = [("pageStart", "1"), ("pageSize", "500")];

    /// <summary>The by-hand session: register a wallet, log in by its words, bind an e-mail, see the gift and the card.</summary>
    public static async Task A_whole_session_works(Func<Task<Backend>> backend)
    {
        await using var service = await TestService.StartAsync(await backend());
        var player = await service.RegisterWalletAsync();

        var login = (await service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk().Data;
        var token = login.GetProperty("token").GetString();
        (await service.PostAsync("user:bindEmail", token, ("email", "session@example.com"))).AssertOk();
        (await service.PostAsync("user:modifyName", token, ("name", "Cutter"))).AssertOk();

        var records = (await service.GetAsync("game:rewardRecords", token, Page)).AssertOk().Data;
        // The gift must show up as a record of its own, not only in the balance.
        Assert.Contains(records.GetProperty("list").EnumerateArray(), r => r.GetProperty("recordType").GetString() == "BIND-EMAIL");
        var cards = (await service.GetAsync("assets:mynfts", token, Page)).AssertOk().Data;
        // Binding and renaming add no card, so the one from registration is the only one.
        Assert.Equal(1, cards.GetProperty("count").GetInt32());
        var assets = (await service.GetAsync("assets:getAssets", token)).AssertOk().Data;
        // Compared as text, so the formatting of the number matters as well as its value.
        Assert.Equal("5.2", assets.GetProperty("totalAssetOfUsd").GetString());
    }

    /// <summary>
    /// The instances argument goes straight to StartAsync; callers that leave it out, such as the
    /// SQLite facts, run with one.
    /// </summary>
    public static async Task Concurrent_claims_grant_once(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);
        var player = await service.RegisterWalletAsync();

        // 32 identical claims for the same player and level, so they all compete for one grant.
        var replies = await Task.WhenAll(Enumerable.Range(0, 32).Select(_ => service.PostAsync("game:reward", player.Token, ("level", "9"))));

        Assert.Single(replies, r => r.Success);
        // The wallet's own register reward and level 9.
        Assert.Equal(2, await service.CountAsync(StoreTable.Claims));
        // The total of the register reward and one level 9 reward. A second grant would push it
        // higher even if only one claim row existed.
        Assert.Equal(11_000_000, await service.ScalarAsync("SELECT amount FROM balances WHERE user_id = @u AND asset = 'PELO'", ("@u", player.UserId)));
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    public static async Task Concurrent_withdrawals_never_go_negative_and_the_ledger_matches(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);
        var player = await service.RegisterWalletAsync();
        (await service.PostAsync("user:bindEmail", player.Token, ("email", "w@example.com"))).AssertOk();

        // The gift from the bound e-mail provides the balance these 16 requests compete for.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => service.PostAsync("withdraw:apply", player.Token)));

        // The first withdrawal takes the whole balance, so the others find nothing left.
        Assert.Single(replies, r => r.Success);
        Assert.Equal(1, await service.CountAsync(StoreTable.Withdrawals));
        var balance = await service.ScalarAsync("SELECT amount FROM balances WHERE user_id = @u AND asset = 'USDT'", ("@u", player.UserId));
        var ledger = await service.ScalarAsync("SELECT SUM(delta) FROM ledger WHERE user_id = @u AND asset = 'USDT'", ("@u", player.UserId));
        // A second payout from the same balance would bring it below zero.
        Assert.Equal(0, balance);
        // The balance is stored apart from the ledger, so the two agree only if both were written
        // for the same single withdrawal.
        Assert.Equal(balance, ledger);
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    public static async Task Concurrent_registrations_get_distinct_users_and_card_numbers(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);

        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => service.RegisterWalletAsync()));

        Assert.Equal(12, players.Select(p => p.UserId).Distinct().Count());
        Assert.Equal(12, await service.CountAsync(StoreTable.Nfts));
        // As many distinct numbers as there are cards, so no number was given out twice.
        Assert.Equal(12, await service.ScalarAsync("SELECT COUNT(DISTINCT token_id) FROM nfts"));
    }

    public static async Task An_email_race_binds_one_account(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => service.RegisterWalletAsync()));

        var replies = await Task.WhenAll(players.Select(p => service.PostAsync("user:bindEmail", p.Token, ("email", "race@example.com"))));

        Assert.Single(replies, r => r.Success);
        // The losers must get the proper refusal, not an error surfacing from the database.
        Assert.All(replies.Where(r => !r.Success), r => r.AssertRefused(ResultCodes.EmailTaken));
        // Losing the race must not leave a gift behind: one binding, one record.
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM reward_records WHERE record_type = 'BIND-EMAIL'"));
    }

    public static async Task Data_survives_a_restart(Func<Task<Backend>> backend)
    {
        // The factory is called once, so both starts work on the same store.
        var store = await backend();
        // Chosen here and passed to both starts, so the files of the first are still there for the
        // second.
        var folder = Path.Combine(Path.GetTempPath(), "stormcut-rs-" + Guid.NewGuid().ToString("N"));
        Player player;
        // The first service gets a borrowed handle because disposing it must not drop the store.
        // With a connection string that is a shared backend on the same database; for SQLite,
        // which has none, the data carries over through the folder.
        await using (var first = await TestService.StartAsync(Borrowed(store), dataDirectory: folder))
        {
            player = await first.RegisterWalletAsync();
            (await first.PostAsync("game:reward", player.Token, ("level", "4"))).AssertOk();
        }
        // This start gets the store itself, so its disposal does the cleaning up. The old token
        // and the claimed level must both still be known.
        await using (var second = await TestService.StartAsync(store, dataDirectory: folder))
        {
            (await second.PostAsync("game:reward", player.Token, ("level", "4"))).AssertRefused(ResultCodes.RewardAlreadyClaimed);
            (await second.GetAsync("assets:getAssets", player.Token)).AssertOk();
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>However many calls race for one account's wallets, it ends with the most it may hold, each with its card.</summary>
    public static async Task Concurrent_wallet_creations_hold_the_cap(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);
        var user = await service.RegisterUserAsync();

        // 25 requests from one account, meant to be more than it may hold.
        var replies = await Task.WhenAll(Enumerable.Range(0, 25).Select(_ => service.PostAsync("wallet:create", user.Token)));

        Assert.Equal(service.Options.MaxWalletsPerUser, replies.Count(r => r.Success));
        Assert.All(replies.Where(r => !r.Success), r => r.AssertRefused(ResultCodes.WalletLimit));
        // Only one user exists here, so the whole table can be counted. It must agree with the
        // successes: no refused call may leave a wallet behind.
        Assert.Equal(service.Options.MaxWalletsPerUser, await service.CountAsync(StoreTable.Wallets));
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    /// <summary>One token refreshed many times at once is replaced at most once; every other use of it ends the sign-in.</summary>
    public static async Task Concurrent_refreshes_of_one_token_leave_at_most_one_live(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);
        var player = await service.RegisterWalletAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => service.PostAsync("wallet:refreshToken", player.Token)));

        // At most one rather than exactly one, with the statuses listed in the message for when it
        // fails.
        Assert.True(replies.Count(r => r.Success) <= 1, string.Join(" ", replies.Select(r => (int)r.Status)));
        Assert.All(replies.Where(r => !r.Success), r => Assert.Equal(System.Net.HttpStatusCode.Unauthorized, r.Status));
        // Zero is allowed: a late use of the old token ends the sign-in, and the session just
        // issued goes with it.
        Assert.True(await service.ScalarAsync("SELECT COUNT(*) FROM sessions WHERE user_id = @u", ("@u", player.UserId)) <= 1);
        // A successful refresh may already be dead by now, so its token is tried rather than
        // trusted from the reply.
        var live = 0;
        foreach (var reply in replies.Where(r => r.Success))
            live += (await service.GetAsync("assets:getAssets", reply.Data.GetProperty("token").GetString())).Success ? 1 : 0;
        Assert.True(live <= 1);
    }

    /// <summary>Sign-ins racing past the cap leave the newest ten live.</summary>
    public static async Task Concurrent_sign_ins_keep_at_most_the_live_session_cap(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);
        var player = await service.RegisterWalletAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => service.PostAsync("wallet:login", null, ("mnemonic", player.Words))));

        // Going past the cap refuses nobody; older sessions give way instead.
        Assert.All(replies, r => r.AssertOk());
        // Registration and 24 sign-ins make 25 sessions, so the count equals the cap only if the
        // surplus was removed, even under the race.
        Assert.Equal(service.Options.Limits.MaxLiveSessionsPerUser,
            await service.ScalarAsync("SELECT COUNT(*) FROM sessions WHERE user_id = @u", ("@u", player.UserId)));
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    /// <summary>
    /// Players doing everything at once (claims, repeated claims, e-mail gifts, withdrawals, new wallets) leave a
    /// ledger that adds up to every balance, caps held and no reward granted twice.
    /// </summary>
    public static async Task<LedgerCheck> Mixed_concurrent_play_keeps_the_ledger(Func<Task<Backend>> backend, int instances = 1)
    {
        await using var service = await TestService.StartAsync(await backend(), instances: instances);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => service.RegisterWalletAsync()));

        // Eight players, six rounds and five calls make 240 requests. Levels run 1, 2, 3, 1, 2, 3,
        // so each is claimed twice, and i % 4 gives players 0 and 4 the same address, so each
        // address has two rivals.
        var work = players.SelectMany((p, i) => Enumerable.Range(0, 6).SelectMany(round => new[]
        {
            service.PostAsync("game:reward", p.Token, ("level", (1 + round % 3).ToString())),
            service.PostAsync("user:bindEmail", p.Token, ("email", $"mix{i % 4}@example.com")),
            service.PostAsync("withdraw:apply", p.Token),
            service.PostAsync("wallet:create", p.Token),
            service.GetAsync("assets:getAssets", p.Token),
        }));
        // The query is lazy: WhenAll enumerates it, which starts all the requests before the first
        // result is awaited.
        var replies = await Task.WhenAll(work);

        // Refusals are expected in this mix; only a server error counts as a failure.
        Assert.All(replies, r => Assert.True((int)r.Status < 500, r.Root.ToString()));
        // Four addresses shared by eight players, each bound once.
        Assert.Equal(4, await service.ScalarAsync("SELECT COUNT(*) FROM reward_records WHERE record_type = 'BIND-EMAIL'"));
        // Eight players with three levels each make 24, although 48 claims were sent.
        Assert.Equal(8 * 3, await service.ScalarAsync("SELECT COUNT(*) FROM reward_records WHERE record_type = 'LEVEL'"));
        // Handed back once it has held, so a caller can inspect the figures further.
        return (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    /// <summary>The same store for a second start; only the last service drops it.</summary>
    private static Backend Borrowed(Backend store) => store.ConnectionString is null ? Backend.Sqlite() : Backend.Shared(store.ConnectionString);
}
