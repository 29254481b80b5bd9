/*
 * Builds a version 2 store by hand, in SQLite and in PostgreSQL, and starts the service on it to
 * see it upgraded to version 3 with its account and balance intact. MakeVersionTwoStoreAsync
 * writes the old store, and UpgradedAsync starts the service and makes the checks that both
 * databases share. Key files must be in the folder before the start, since a store that already
 * holds accounts does not accept newly made keys.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Stormcut.RewardService.Tests;

/// <summary>A store made by the previous version is brought up to date at start and keeps its accounts and money.</summary>
public sealed class SchemaUpgradeTests
{
    /// <summary>Makes a version-2 store holding one bound account with a balance, as the service before this one left it.</summary>
    private static async Task<long> MakeVersionTwoStoreAsync(DbConnection connection, (string Id, string Integer, string Bytes) types)
    {
        await using var command = connection.CreateCommand();
        // The base schema plus the first upgrade step gives version 2, which the UPDATE then
        // records. The later rows refer to user 1, so the database must be new. Balance and ledger
        // carry the same 5,000,000, otherwise the ledger check after the upgrade would fail.
        command.CommandText = StoreSchema.Sql(types) + StoreSchema.Upgrades(types)[0]
            + "UPDATE service_meta SET value = '2' WHERE name = 'schema_version';"
            + "INSERT INTO users (game_id, user_name, secret_sealed, country_code, timezone_minutes, email, email_key, last_login_timestamp, created_at) "
            + "VALUES (1060, 'player1', @secret, 'DE', 60, 'Old.Player@Mail.Example', 'old.player@mail.example', 0, 1);"
            + "INSERT INTO balances (user_id, asset, amount, updated_at) VALUES (1, 'USDT', 5000000, 1);"
            + "INSERT INTO ledger (user_id, asset, delta, balance_after, reason, reference_id, created_at) VALUES (1, 'USDT', 5000000, 5000000, 'bind_email', 1, 1);";
        // Passing the bytes as a parameter keeps the statement the same for both databases, whose
        // binary literals are written differently.
        var secret = command.CreateParameter();
        secret.ParameterName = "@secret";
        secret.Value = Array.Empty<byte>();
        command.Parameters.Add(secret);
        await command.ExecuteNonQueryAsync();
        return 1;
    }

    /// <summary>
    /// Leaves the log empty at the end, so a caller can start the service again with the same log
    /// and see only what that start writes.
    /// </summary>
    private static async Task UpgradedAsync(Backend backend, string folder, CapturedLog log)
    {
        await using var service = await TestService.StartAsync(backend, o => o.ConfigureLogging = l => l.AddProvider(log), dataDirectory: folder);
        Assert.Contains(log.Lines, l => l.Contains("brought from schema version 2 to 3"));
        Assert.Equal("3", await service.Running.Database.ReadAsync(tx => RewardStore.MetaAsync(tx, "schema_version"), default));
        Assert.Equal(5_000_000, await service.ScalarAsync("SELECT amount FROM balances WHERE user_id = 1"));
        // Shows that the upgrade filled the domain of an address bound earlier. It must be counted
        // before the new player binds an address at the same domain, or the count would be 2.
        Assert.Equal(1, await service.ScalarAsync("SELECT COUNT(*) FROM users WHERE email_domain = 'mail.example'"));
        // The new tables work: a fresh player registers, binds and withdraws; the old one's gift is not held.
        var player = await service.RegisterWalletAsync();
        (await service.PostAsync("user:bindEmail", player.Token, ("email", "new@mail.example"))).AssertOk();
        (await LedgerCheck.RunAsync(service)).AssertHeld();
        // A second start finds the schema current and says nothing of it.
        log.Lines.Clear();
    }

    [Fact]
    public async Task A_version_two_sqlite_store_is_upgraded_in_place()
    {
        var folder = TestService.NewFolder();
        KeyFiles.LoadOrCreate(folder);
        // Without pooling, disposing the connection really closes the file before the service
        // opens it.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteDialect.FileName)};Pooling=False"))
        {
            await connection.OpenAsync();
            // Only the column types are taken from this dialect, so its argument plays no part.
            await MakeVersionTwoStoreAsync(connection, new SqliteDialect("unused").Types);
        }
        var log = new CapturedLog();
        try
        {
            await UpgradedAsync(Backend.Sqlite(), folder, log);
            // Disposed on leaving the try block, before the folder with its database file is
            // deleted.
            await using var again = await TestService.StartAsync(configure: o => o.ConfigureLogging = l => l.AddProvider(log), dataDirectory: folder);
            Assert.DoesNotContain(log.Lines, l => l.Contains("schema version"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Trait("Category", "Postgres")]
    [PostgresFact]
    public async Task A_version_two_postgres_store_is_upgraded_in_place()
    {
        await using var store = await Backend.PostgresAsync();
        var folder = TestService.NewFolder();
        KeyFiles.LoadOrCreate(folder);
        await using (var connection = new NpgsqlConnection(store.ConnectionString))
        {
            await connection.OpenAsync();
            // Made only for its column types; the rows are written through the connection opened
            // above.
            await using var dialect = new PostgresDialect(store.ConnectionString!);
            await MakeVersionTwoStoreAsync(connection, dialect.Types);
        }
        var log = new CapturedLog();
        try
        {
            await UpgradedAsync(Backend.Shared(store.ConnectionString!), folder, log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
