/*
 * Creates the database tables and brings older stores up to the current version. ApplyAsync runs
 * the base script from Sql, reads the stored schema version, then runs the entries of Upgrades
 * that are still missing, raising the mark with each. A new store takes the same path: it is made
 * as version 1 and upgraded at once. The dialect supplies the three column types and calls
 * ApplyAsync during initialisation, inside a transaction that it commits itself.
 */
namespace Stormcut.RewardService;

/// <summary>
/// The tables, the same for SQLite and PostgreSQL. Balances may not go negative (CHECK), and the claims
/// table's key makes every one-time reward (a level, a task) a single row that a repeat cannot insert.
/// </summary>
internal static class StoreSchema
{
    /// <summary>
    /// Must stay one more than the number of entries in Upgrades. Raised without a new entry, the
    /// loop in ApplyAsync would index past the list; with an entry added but this left alone, the
    /// entry would not run.
    /// </summary>
    public const int Version = 2;

    /// <summary>
    /// This is the shape of version 1, and it runs at each start. IF NOT EXISTS leaves existing
    /// tables as they are, so a column added here would not reach older stores; put changes in
    /// Upgrades instead. A column that an upgrade adds must not appear here as well, or the ALTER
    /// TABLE would fail on a new store. The last statement marks a new store as '1' and leaves a
    /// higher mark untouched.
    /// </summary>
    public static string Sql((string Id, string Integer, string Bytes) t) => $"""
        CREATE TABLE IF NOT EXISTS service_meta (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS users (
            id {t.Id},
            game_id {t.Integer} NOT NULL,
            user_name TEXT NOT NULL,
            secret_sealed {t.Bytes} NOT NULL,
            country_code TEXT NOT NULL,
            timezone_minutes {t.Integer} NOT NULL,
            email TEXT NULL,
            email_key TEXT NULL UNIQUE,
            last_login_timestamp {t.Integer} NOT NULL,
            created_at {t.Integer} NOT NULL);
        CREATE TABLE IF NOT EXISTS wallets (
            id {t.Id},
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            lookup {t.Bytes} NOT NULL UNIQUE,
            address TEXT NOT NULL,
            created_at {t.Integer} NOT NULL);
        CREATE INDEX IF NOT EXISTS wallets_by_user ON wallets (user_id, id);
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash {t.Bytes} PRIMARY KEY,
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            wallet_id {t.Integer} NULL REFERENCES wallets(id),
            login_time {t.Integer} NOT NULL,
            refresh_time {t.Integer} NOT NULL,
            expires_at {t.Integer} NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions (user_id, expires_at);
        CREATE TABLE IF NOT EXISTS balances (
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            asset TEXT NOT NULL,
            amount {t.Integer} NOT NULL CHECK (amount >= 0),
            updated_at {t.Integer} NOT NULL,
            PRIMARY KEY (user_id, asset));
        CREATE TABLE IF NOT EXISTS ledger (
            id {t.Id},
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            asset TEXT NOT NULL,
            delta {t.Integer} NOT NULL,
            balance_after {t.Integer} NOT NULL,
            reason TEXT NOT NULL,
            reference_id {t.Integer} NOT NULL,
            created_at {t.Integer} NOT NULL);
        CREATE INDEX IF NOT EXISTS ledger_by_user ON ledger (user_id, id);
        CREATE TABLE IF NOT EXISTS reward_records (
            id {t.Id},
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            record_type TEXT NOT NULL,
            asset TEXT NOT NULL,
            amount {t.Integer} NOT NULL,
            properties TEXT NOT NULL,
            created_at {t.Integer} NOT NULL);
        CREATE INDEX IF NOT EXISTS reward_records_by_user ON reward_records (user_id, id);
        CREATE TABLE IF NOT EXISTS claims (
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            claim TEXT NOT NULL,
            created_at {t.Integer} NOT NULL,
            PRIMARY KEY (user_id, claim));
        CREATE TABLE IF NOT EXISTS nfts (
            token_id {t.Id},
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            wallet_id {t.Integer} NOT NULL REFERENCES wallets(id),
            owner TEXT NOT NULL,
            properties TEXT NOT NULL,
            level {t.Integer} NOT NULL,
            mint_time {t.Integer} NOT NULL,
            transaction_time {t.Integer} NOT NULL,
            price {t.Integer} NOT NULL,
            listing {t.Integer} NOT NULL);
        CREATE INDEX IF NOT EXISTS nfts_by_user ON nfts (user_id, token_id);
        CREATE TABLE IF NOT EXISTS withdrawals (
            id {t.Id},
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            asset TEXT NOT NULL,
            amount {t.Integer} NOT NULL,
            status {t.Integer} NOT NULL,
            unread {t.Integer} NOT NULL,
            description TEXT NOT NULL,
            created_at {t.Integer} NOT NULL);
        CREATE INDEX IF NOT EXISTS withdrawals_by_user ON withdrawals (user_id, id);
        INSERT INTO service_meta (name, value) VALUES ('schema_version', '1') ON CONFLICT (name) DO NOTHING;
        """;

    /// <summary>
    /// What each later version adds, in order; entry i brings a store from version i + 1 to i + 2. A store made
    /// by the first version keeps its rows: its sessions get no chain and stand each as a chain of their own.
    /// </summary>
    public static IReadOnlyList<string> Upgrades((string Id, string Integer, string Bytes) t) =>
    [
        $"""
        ALTER TABLE sessions ADD COLUMN chain_id {t.Bytes} NULL;
        CREATE INDEX IF NOT EXISTS sessions_by_chain ON sessions (chain_id);
        CREATE TABLE IF NOT EXISTS retired_tokens (
            token_hash {t.Bytes} PRIMARY KEY,
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            chain_id {t.Bytes} NOT NULL,
            expires_at {t.Integer} NOT NULL);
        CREATE INDEX IF NOT EXISTS retired_tokens_by_user ON retired_tokens (user_id, expires_at);
        CREATE TABLE IF NOT EXISTS used_logins (
            user_id {t.Integer} NOT NULL REFERENCES users(id),
            timestamp {t.Integer} NOT NULL,
            PRIMARY KEY (user_id, timestamp));
        CREATE TABLE IF NOT EXISTS registrations_by_address (
            address_key TEXT NOT NULL,
            day {t.Integer} NOT NULL,
            count {t.Integer} NOT NULL,
            PRIMARY KEY (address_key, day));
        CREATE INDEX IF NOT EXISTS withdrawals_by_status ON withdrawals (status, id);
        """,
    ];

    /// <summary>Runs the base script and every upgrade the store lacks, each with its version mark.</summary>
    public static async Task ApplyAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction? transaction,
        (string Id, string Integer, string Bytes) types, CancellationToken cancel)
    {
        // The one command object is reused for each script, so they all run on the same connection
        // and transaction.
        await using var command = connection.CreateCommand();
        // Binds the scripts and version marks to the caller's transaction: if a step throws, the
        // caller skips its commit and the store keeps its former schema and mark. Nothing is
        // committed here.
        command.Transaction = transaction;
        // Has to come before the version is read, because in an empty database this script creates
        // service_meta and its schema_version row.
        command.CommandText = Sql(types);
        await command.ExecuteNonQueryAsync(cancel);
        command.CommandText = "SELECT value FROM service_meta WHERE name = 'schema_version'";
        // The row is there once the base script has run, hence no null check. A new store and one
        // left at the first version both read 1; text that is not a whole number makes the parse
        // throw.
        var stored = int.Parse((string)(await command.ExecuteScalarAsync(cancel))!, System.Globalization.CultureInfo.InvariantCulture);
        // An older service must not write to tables whose later changes it does not know. An equal
        // version passes, and the loop below then does nothing.
        if (stored > Version)
            throw new InvalidOperationException($"the database was made by a newer service (schema {stored}, this one knows {Version})");
        var upgrades = Upgrades(types);
        // Starts at the stored version, so finished upgrades are not repeated. With 1 stored and
        // Version 2, the single pass runs upgrades[0] and writes '2'; with 2 stored there is no
        // pass. A store several versions behind takes the steps one by one, in order.
        for (var version = stored; version < Version; version++)
        {
            // The mark travels in the same command text as its upgrade. This matters because ALTER
            // TABLE ADD COLUMN would fail if repeated on a store that already has the column. The
            // UPDATE is appended directly, so each entry in Upgrades must end with a semicolon.
            command.CommandText = upgrades[version - 1]
                + $"UPDATE service_meta SET value = '{version + 1}' WHERE name = 'schema_version';";
            await command.ExecuteNonQueryAsync(cancel);
        }
    }
}
