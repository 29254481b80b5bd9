using Npgsql;

namespace Stormcut.RewardService.Tests;

/// <summary>
/// Races that only PostgreSQL's concurrent writers can run. Each is made to happen every time: the test holds a row
/// of the request's path in a transaction of its own, sees the request wait on it, and lets it go at the worst moment.
/// </summary>
[Trait("Category", "Postgres")]
public sealed class PostgresRaceTests
{
    private static readonly TimeSpan MostWait = TimeSpan.FromSeconds(30);

    [PostgresFact]
    public async Task A_withdrawal_whose_debit_fails_leaves_no_record_and_no_debit()
    {
        await using var service = await TestService.StartAsync(await Backend.PostgresAsync());
        var player = await service.RegisterWalletAsync();
        (await service.PostAsync("user:bindEmail", player.Token, ("email", $"w{player.UserId}@example.com"))).AssertOk();

        await using var holder = await OpenAsync(service);
        await using var hold = await holder.BeginTransactionAsync();
        await ExecuteAsync(holder, "SELECT amount FROM balances WHERE user_id = @u AND asset = 'USDT' FOR UPDATE", player.UserId);
        var applying = service.PostAsync("withdraw:apply", player.Token);
        // The request has read the balance and written its withdrawal; its debit waits on the held row.
        await BlockedByAsync(service, holder.ProcessID);
        // Meanwhile the balance goes elsewhere.
        await ExecuteAsync(holder, "UPDATE balances SET amount = 0 WHERE user_id = @u AND asset = 'USDT'", player.UserId);
        await hold.CommitAsync();

        (await applying).AssertRefused(ResultCodes.BalanceTooLow);
        Assert.Equal(0, await service.CountAsync(StoreTable.Withdrawals));
        Assert.Equal(0, await service.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE reason = 'withdraw'"));
        (await service.GetAsync("withdraw:userRecords", player.Token, ("pageStart", "1"), ("pageSize", "500"))).AssertOk();
    }

    [PostgresFact]
    public async Task Two_accounts_binding_one_mailbox_at_once_the_second_is_told_it_is_taken()
    {
        await using var service = await TestService.StartAsync(await Backend.PostgresAsync());
        var first = await service.RegisterWalletAsync();
        var second = await service.RegisterWalletAsync();
        const string mailbox = "shared@example.com";

        await using var holder = await OpenAsync(service);
        // The first binding gets past its checks and its e-mail write, then waits to pay its gift into a held balance.
        await ExecuteAsync(holder, "INSERT INTO balances (user_id, asset, amount, updated_at) VALUES (@u, 'USDT', 0, 0)", first.UserId);
        await using var hold = await holder.BeginTransactionAsync();
        await ExecuteAsync(holder, "SELECT amount FROM balances WHERE user_id = @u AND asset = 'USDT' FOR UPDATE", first.UserId);
        var firstBinding = service.PostAsync("user:bindEmail", first.Token, ("email", mailbox));
        var firstPid = await BlockedByAsync(service, holder.ProcessID);
        // The second one finds the mailbox free (the first has not committed) and waits on the first's write of it.
        var secondBinding = service.PostAsync("user:bindEmail", second.Token, ("email", mailbox));
        await BlockedByAsync(service, firstPid);
        await hold.RollbackAsync();

        (await firstBinding).AssertOk();
        (await secondBinding).AssertRefused(ResultCodes.EmailTaken);
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM reward_records WHERE record_type = 'BIND-EMAIL'"));
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM users WHERE email IS NOT NULL"));
        (await LedgerCheck.RunAsync(service)).AssertHeld();
    }

    [PostgresFact]
    public async Task Two_refreshes_of_one_token_at_once_end_the_sign_in_for_both()
    {
        await using var service = await TestService.StartAsync(await Backend.PostgresAsync());
        var player = await service.RegisterWalletAsync();

        await using var holder = await OpenAsync(service);
        await using var hold = await holder.BeginTransactionAsync();
        await ExecuteAsync(holder, "SELECT id FROM users WHERE id = @u FOR UPDATE", player.UserId);
        // Both copies of the token are on their way before either is looked at.
        var first = service.PostAsync("wallet:refreshToken", player.Token);
        var second = service.PostAsync("wallet:refreshToken", player.Token);
        var waiting = await BlockedByAsync(service, holder.ProcessID);
        await BlockedByAsync(service, holder.ProcessID, waiting);
        await hold.CommitAsync();
        var replies = await Task.WhenAll(first, second);

        var won = Assert.Single(replies, r => r.Status == System.Net.HttpStatusCode.OK);
        Assert.Single(replies, r => r.Status == System.Net.HttpStatusCode.Unauthorized);
        // The token was used twice, so whoever holds the new one is signed out too.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await service.GetAsync("assets:getAssets", won.Data.GetProperty("token").GetString())).Status);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await service.GetAsync("assets:getAssets", player.Token)).Status);
        var login = (await service.PostAsync("wallet:login", null, ("mnemonic", player.Words))).AssertOk();
        (await service.GetAsync("assets:getAssets", login.Data.GetProperty("token").GetString())).AssertOk();
    }

    private static async Task<NpgsqlConnection> OpenAsync(TestService service)
    {
        var connection = new NpgsqlConnection(service.Options.PostgresConnectionString);
        await connection.OpenAsync();
        return connection;
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql, long user)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        command.Parameters.AddWithValue("u", user);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Waits until a server process other than <paramref name="blockers"/> waits on a lock that one of them holds
    /// (a process queued behind another waiter is blocked by that waiter), and returns its id.
    /// </summary>
    private static async Task<int> BlockedByAsync(TestService service, params int[] blockers)
    {
        await using var watcher = await OpenAsync(service);
        var deadline = DateTime.UtcNow + MostWait;
        while (true)
        {
            await using (var command = new NpgsqlCommand(
                "SELECT pid FROM pg_stat_activity WHERE pg_blocking_pids(pid) && @b AND pid <> ALL(@b) LIMIT 1", watcher))
            {
                command.Parameters.AddWithValue("b", blockers);
                if (await command.ExecuteScalarAsync() is int pid)
                    return pid;
            }
            Assert.True(DateTime.UtcNow < deadline, $"no request came to wait on process {string.Join(", ", blockers)}");
            await Task.Delay(10);
        }
    }
}
