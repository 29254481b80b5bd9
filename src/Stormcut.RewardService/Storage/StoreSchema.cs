namespace Stormcut.RewardService;

/// <summary>
/// The tables, the same for SQLite and PostgreSQL. Balances may not go negative (CHECK), and the claims
/// table's key makes every one-time reward (a level, a task) a single row that a repeat cannot insert.
/// </summary>
internal static class StoreSchema
{
    public const int Version = 3;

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
        // Replay refusal, the e-mail gift's hold and confirmation, and what an operator needs to see an account farm.
        $"""
        CREATE TABLE IF NOT EXISTS accepted_payloads (
            payload_hash {t.Bytes} PRIMARY KEY,
            created_at {t.Integer} NOT NULL);
        ALTER TABLE users ADD COLUMN registration_group TEXT NULL;
        ALTER TABLE users ADD COLUMN email_domain TEXT NULL;
        CREATE INDEX IF NOT EXISTS users_by_group ON users (registration_group);
        CREATE INDEX IF NOT EXISTS users_by_domain ON users (email_domain);
        CREATE TABLE IF NOT EXISTS email_gifts (
            user_id {t.Integer} PRIMARY KEY REFERENCES users(id),
            asset TEXT NOT NULL,
            amount {t.Integer} NOT NULL,
            hold_until {t.Integer} NOT NULL,
            confirmed {t.Integer} NOT NULL,
            confirm_hash {t.Bytes} NULL UNIQUE,
            created_at {t.Integer} NOT NULL);
        CREATE TABLE IF NOT EXISTS email_gifts_by_group (
            group_key TEXT NOT NULL,
            day {t.Integer} NOT NULL,
            count {t.Integer} NOT NULL,
            PRIMARY KEY (group_key, day));
        """,
    ];

    /// <summary>
    /// Brings the store to <see cref="Version"/>: reads the stored version first and runs no DDL at all when it is
    /// current (DDL takes table locks that queue behind live writers and deadlock with them), else the base script
    /// for an empty store and every upgrade it lacks, each with its version mark. The caller holds the schema lock.
    /// </summary>
    public static async Task<SchemaChange> ApplyAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction? transaction,
        StoreDialect dialect, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        var stored = await StoredVersionAsync(command, dialect, cancel);
        if (stored == Version)
            return new SchemaChange(Version, Version);
        if (stored > Version)
            throw new InvalidOperationException($"the database was made by a newer service (schema {stored}, this one knows {Version})");
        var from = stored ?? 0;
        if (stored is null)
        {
            command.CommandText = Sql(dialect.Types);
            await command.ExecuteNonQueryAsync(cancel);
            stored = await StoredVersionAsync(command, dialect, cancel) ?? 1;
        }
        var upgrades = Upgrades(dialect.Types);
        for (var version = stored.Value; version < Version; version++)
        {
            command.CommandText = upgrades[version - 1]
                + $"UPDATE service_meta SET value = '{version + 1}' WHERE name = 'schema_version';";
            await command.ExecuteNonQueryAsync(cancel);
        }
        if (stored < 3)
            await FillEmailDomainsAsync(connection, transaction, cancel);
        return new SchemaChange(from, Version);
    }

    /// <summary>Accounts bound before the domain had a column of its own get it from their mailbox key, so the review counts them.</summary>
    private static async Task FillEmailDomainsAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction? transaction,
        CancellationToken cancel)
    {
        var bound = new List<(long Id, string Key)>();
        await using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT id, email_key FROM users WHERE email_key IS NOT NULL AND email_domain IS NULL";
            await using var reader = await read.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
                bound.Add((reader.GetInt64(0), reader.GetString(1)));
        }
        await using var write = connection.CreateCommand();
        write.Transaction = transaction;
        write.CommandText = "UPDATE users SET email_domain = @domain WHERE id = @id";
        var domain = write.CreateParameter();
        domain.ParameterName = "@domain";
        var id = write.CreateParameter();
        id.ParameterName = "@id";
        write.Parameters.Add(domain);
        write.Parameters.Add(id);
        foreach (var (userId, key) in bound)
        {
            domain.Value = (object?)RewardStore.DomainOf(key) ?? DBNull.Value;
            id.Value = userId;
            await write.ExecuteNonQueryAsync(cancel);
        }
    }

    /// <summary>The version the store says it has; null for a database without the store.</summary>
    public static async Task<int?> StoredVersionAsync(System.Data.Common.DbCommand command, StoreDialect dialect, CancellationToken cancel)
    {
        command.CommandText = dialect.MetaTableExistsSql;
        if (await command.ExecuteScalarAsync(cancel) is null or DBNull)
            return null;
        command.CommandText = "SELECT value FROM service_meta WHERE name = 'schema_version'";
        return await command.ExecuteScalarAsync(cancel) is string text
            ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture)
            : null;
    }
}

/// <summary>What a start found and left: <see cref="From"/> 0 for a new store, equal to <see cref="To"/> when nothing ran.</summary>
internal readonly record struct SchemaChange(int From, int To);
