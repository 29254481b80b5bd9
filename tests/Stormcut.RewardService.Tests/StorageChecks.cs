namespace Stormcut.RewardService.Tests;

/// <summary>
/// Behaviour that depends on the database: run once on SQLite and once on PostgreSQL, each against a fresh
/// store, through the real endpoints.
/// </summary>
public static class StorageChecks
{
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
        Assert.Contains(records.GetProperty("list").EnumerateArray(), r => r.GetProperty("recordType").GetString() == "BIND-EMAIL");
        var cards = (await service.GetAsync("assets:mynfts", token, Page)).AssertOk().Data;
        Assert.Equal(1, cards.GetProperty("count").GetInt32());
        var assets = (await service.GetAsync("assets:getAssets", token)).AssertOk().Data;
        Assert.Equal("5.2", assets.GetProperty("totalAssetOfUsd").GetString());
    }

    public static async Task Concurrent_claims_grant_once(Func<Task<Backend>> backend)
    {
        await using var service = await TestService.StartAsync(await backend());
        var player = await service.RegisterWalletAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 32).Select(_ => service.PostAsync("game:reward", player.Token, ("level", "9"))));

        Assert.Single(replies, r => r.Success);
        // The wallet's own register reward and level 9.
        Assert.Equal(2, await service.CountAsync(StoreTable.Claims));
        Assert.Equal(11_000_000, await service.ScalarAsync("SELECT amount FROM balances WHERE user_id = @u AND asset = 'PELO'", ("@u", player.UserId)));
    }

    public static async Task Concurrent_withdrawals_never_go_negative_and_the_ledger_matches(Func<Task<Backend>> backend)
    {
        await using var service = await TestService.StartAsync(await backend());
        var player = await service.RegisterWalletAsync();
        (await service.PostAsync("user:bindEmail", player.Token, ("email", "w@example.com"))).AssertOk();

        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => service.PostAsync("withdraw:apply", player.Token)));

        Assert.Single(replies, r => r.Success);
        Assert.Equal(1, await service.CountAsync(StoreTable.Withdrawals));
        var balance = await service.ScalarAsync("SELECT amount FROM balances WHERE user_id = @u AND asset = 'USDT'", ("@u", player.UserId));
        var ledger = await service.ScalarAsync("SELECT SUM(delta) FROM ledger WHERE user_id = @u AND asset = 'USDT'", ("@u", player.UserId));
        Assert.Equal(0, balance);
        Assert.Equal(balance, ledger);
    }

    public static async Task Concurrent_registrations_get_distinct_users_and_card_numbers(Func<Task<Backend>> backend)
    {
        await using var service = await TestService.StartAsync(await backend());

        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => service.RegisterWalletAsync()));

        Assert.Equal(12, players.Select(p => p.UserId).Distinct().Count());
        Assert.Equal(12, await service.CountAsync(StoreTable.Nfts));
        Assert.Equal(12, await service.ScalarAsync("SELECT COUNT(DISTINCT token_id) FROM nfts"));
    }

    public static async Task An_email_race_binds_one_account(Func<Task<Backend>> backend)
    {
        await using var service = await TestService.StartAsync(await backend());
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => service.RegisterWalletAsync()));

        var replies = await Task.WhenAll(players.Select(p => service.PostAsync("user:bindEmail", p.Token, ("email", "race@example.com"))));

        Assert.Single(replies, r => r.Success);
        Assert.All(replies.Where(r => !r.Success), r => r.AssertRefused(ResultCodes.EmailTaken));
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM reward_records WHERE record_type = 'BIND-EMAIL'"));
    }

    public static async Task Data_survives_a_restart(Func<Task<Backend>> backend)
    {
        var store = await backend();
        var folder = Path.Combine(Path.GetTempPath(), "stormcut-rs-" + Guid.NewGuid().ToString("N"));
        Player player;
        await using (var first = await TestService.StartAsync(Borrowed(store), dataDirectory: folder))
        {
            player = await first.RegisterWalletAsync();
            (await first.PostAsync("game:reward", player.Token, ("level", "4"))).AssertOk();
        }
        await using (var second = await TestService.StartAsync(store, dataDirectory: folder))
        {
            (await second.PostAsync("game:reward", player.Token, ("level", "4"))).AssertRefused(ResultCodes.RewardAlreadyClaimed);
            (await second.GetAsync("assets:getAssets", player.Token)).AssertOk();
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The same store for a second start; only the last service drops it.</summary>
    private static Backend Borrowed(Backend store) => store.ConnectionString is null ? Backend.Sqlite() : Backend.Shared(store.ConnectionString);
}
