/*
 * Keeps users' asset balances with the ledger that explains them, and also stores one-time claims,
 * reward records and service settings. Crediting and debiting each change the balance in one SQL
 * statement, take the resulting amount from its RETURNING clause and pass it to a shared ledger
 * insert, so each ledger row carries the balance its own change produced. A balance change and its
 * ledger row are separate statements held together only by the caller's transaction, which has to
 * commit or roll back both. One-time inserts let a database conflict decide who came first, rather
 * than a read beforehand.
 */
using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

internal static partial class RewardStore
{
    /// <summary>Adds to a balance and writes its ledger row; returns the new balance.</summary>
    public static async Task<long> CreditAsync(StoreTransaction tx, long userId, string asset, long amount, string reason, long referenceId, long now)
    {
        // The upsert creates the row on a first credit and adds to it afterwards, with no earlier
        // read that another writer could make stale. With 30 stored, a credit of 20 returns 50;
        // with no row it returns 20.
        var after = await tx.ScalarAsync(
            "INSERT INTO balances (user_id, asset, amount, updated_at) VALUES (@user, @asset, @amount, @now) "
            + "ON CONFLICT (user_id, asset) DO UPDATE SET amount = balances.amount + excluded.amount, updated_at = excluded.updated_at "
            + "RETURNING amount",
            ("@user", userId), ("@asset", asset), ("@amount", amount), ("@now", now))
            ?? throw new InvalidOperationException("the balance row vanished");
        // The throw above comes before this insert, so a credit without a resulting balance leaves
        // no ledger row.
        await InsertLedgerAsync(tx, userId, asset, amount, after, reason, referenceId, now);
        return after;
    }

    /// <summary>Takes from a balance only if it holds enough; false (and nothing written) otherwise.</summary>
    public static async Task<bool> DebitAsync(StoreTransaction tx, long userId, string asset, long amount, string reason, long referenceId, long now)
    {
        // Check and subtraction share one statement, so two debits cannot both spend the same
        // amount. Taking 50 from 50 succeeds and leaves 0; taking 51 matches no row.
        var after = await tx.ScalarAsync(
            "UPDATE balances SET amount = amount - @amount, updated_at = @now WHERE user_id = @user AND asset = @asset AND amount >= @amount RETURNING amount",
            ("@amount", amount), ("@now", now), ("@user", userId), ("@asset", asset));
        // Null covers both a balance that is too small and a user with no row for the asset; the
        // caller cannot tell them apart.
        if (after is null)
            return false;
        // The amount is negated here because ledger deltas are signed: a debit of 20 from 50
        // records -20 with 30 after it.
        await InsertLedgerAsync(tx, userId, asset, -amount, after.Value, reason, referenceId, now);
        return true;
    }

    /// <summary>A ledger row that moves nothing (a decision on money already taken), with the balance as it stands.</summary>
    public static async Task NoteAsync(StoreTransaction tx, long userId, string asset, string reason, long referenceId, long now)
    {
        // A user who never held the asset has no row, which is recorded as a balance of 0.
        var balance = await tx.ScalarAsync("SELECT amount FROM balances WHERE user_id = @user AND asset = @asset", ("@user", userId), ("@asset", asset)) ?? 0;
        await InsertLedgerAsync(tx, userId, asset, 0, balance, reason, referenceId, now);
    }

    /// <summary>
    /// Appends one ledger row; the caller supplies the balance after the change, and nothing here
    /// recomputes it.
    /// </summary>
    private static Task<int> InsertLedgerAsync(StoreTransaction tx, long userId, string asset, long delta, long after, string reason, long referenceId, long now)
    {
        // RewardDatabase reports a transaction's ledger reasons as metrics after its commit, so a
        // rolled-back write is not counted.
        tx.NoteLedgerRow(reason);
        return tx.ExecuteAsync(
            "INSERT INTO ledger (user_id, asset, delta, balance_after, reason, reference_id, created_at) VALUES (@user, @asset, @delta, @after, @reason, @ref, @now)",
            ("@user", userId), ("@asset", asset), ("@delta", delta), ("@after", after), ("@reason", reason), ("@ref", referenceId), ("@now", now));
    }

    /// <summary>
    /// Rows come in no set order. An asset never credited is missing, while one debited down to 0
    /// is still listed.
    /// </summary>
    public static Task<List<BalanceRow>> BalancesAsync(StoreTransaction tx, long userId) =>
        tx.QueryAsync("SELECT asset, amount, updated_at FROM balances WHERE user_id = @user",
            r => new BalanceRow(r.GetString(0), r.GetInt64(1), r.GetInt64(2)), ("@user", userId));

    /// <summary>Records a one-time claim; false when the user made it before.</summary>
    public static async Task<bool> TryClaimAsync(StoreTransaction tx, long userId, string claim, long now) =>
        await tx.ExecuteAsync("INSERT INTO claims (user_id, claim, created_at) VALUES (@user, @claim, @now) ON CONFLICT DO NOTHING",
            ("@user", userId), ("@claim", claim), ("@now", now)) == 1;

    /// <summary>
    /// Only looks, reserving nothing: a false answer may be outdated by the time the caller acts,
    /// so granting something once must depend on the result of TryClaimAsync.
    /// </summary>
    public static async Task<bool> HasClaimAsync(StoreTransaction tx, long userId, string claim) =>
        await tx.ScalarAsync("SELECT COUNT(*) FROM claims WHERE user_id = @user AND claim = @claim", ("@user", userId), ("@claim", claim)) > 0;

    /// <summary>When the user's latest claim whose name starts with <paramref name="prefix"/> (no wildcards) was made; null for none.</summary>
    public static Task<long?> LastClaimAtAsync(StoreTransaction tx, long userId, string prefix) =>
        tx.ScalarAsync("SELECT MAX(created_at) FROM claims WHERE user_id = @user AND claim LIKE @pattern",
            ("@user", userId), ("@pattern", prefix + "%"));

    /// <summary>
    /// Loads the claims in one query for repeated lookups; names match by exact case, and a user
    /// without claims gets an empty set.
    /// </summary>
    public static async Task<HashSet<string>> ClaimsAsync(StoreTransaction tx, long userId) =>
        [.. await tx.QueryAsync("SELECT claim FROM claims WHERE user_id = @user", r => r.GetString(0), ("@user", userId))];

    /// <summary>
    /// Writes the history entry alone; the balance and ledger stay untouched, so a payout also
    /// needs CreditAsync in the same transaction.
    /// </summary>
    public static async Task<long> InsertRewardRecordAsync(StoreTransaction tx, long userId, string recordType, string asset, long amount, string properties, long now) =>
        await tx.ScalarAsync(
            "INSERT INTO reward_records (user_id, record_type, asset, amount, properties, created_at) VALUES (@user, @type, @asset, @amount, @props, @now) RETURNING id",
            ("@user", userId), ("@type", recordType), ("@asset", asset), ("@amount", amount), ("@props", properties), ("@now", now))
        ?? throw new InvalidOperationException("the new reward record got no id");

    /// <summary>
    /// Pages from the newest record down: offset 20 with limit 10 gives the 21st to 30th newest. A
    /// record added between two calls shifts later pages by one. The reader takes columns by
    /// position, so the SELECT order and the indexes must change together.
    /// </summary>
    public static Task<List<RewardRecord>> RewardRecordsAsync(StoreTransaction tx, long userId, int offset, int limit) =>
        tx.QueryAsync(
            "SELECT id, user_id, created_at, record_type, asset, amount, properties FROM reward_records WHERE user_id = @user ORDER BY id DESC LIMIT @limit OFFSET @offset",
            r => new RewardRecord
            {
                rewardId = r.GetInt64(0).ToString(System.Globalization.CultureInfo.InvariantCulture), userId = r.GetInt64(1),
                rewardTime = r.GetInt64(2), recordType = r.GetString(3), assetsType = r.GetString(4), amount = r.GetInt64(5),
                properties = r.GetString(6),
            },
            ("@user", userId), ("@limit", (long)limit), ("@offset", (long)offset));

    /// <summary>
    /// A table name cannot travel as a parameter, so it comes from the fixed list in TableName. The
    /// chosen table must have a user_id column.
    /// </summary>
    public static async Task<long> CountAsync(StoreTransaction tx, StoreTable table, long userId) =>
        await tx.ScalarAsync($"SELECT COUNT(*) FROM {TableName(table)} WHERE user_id = @user", ("@user", userId)) ?? 0;

    /// <summary>Row count of a whole table, for checks that a refused request wrote nothing.</summary>
    public static async Task<long> CountAllAsync(StoreTransaction tx, StoreTable table) =>
        await tx.ScalarAsync($"SELECT COUNT(*) FROM {TableName(table)}") ?? 0;

    /// <summary>
    /// Null means nothing was recorded under the name. After SetMetaOnceAsync, reading here shows
    /// which value was kept.
    /// </summary>
    public static async Task<string?> MetaAsync(StoreTransaction tx, string name)
    {
        var rows = await tx.QueryAsync("SELECT value FROM service_meta WHERE name = @name", r => r.GetString(0), ("@name", name));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>Records a value unless one is there; a racing start keeps the first.</summary>
    public static Task<int> SetMetaOnceAsync(StoreTransaction tx, string name, string value) =>
        tx.ExecuteAsync("INSERT INTO service_meta (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING", ("@name", name), ("@value", value));

    /// <summary>
    /// Only these literals reach the SQL text of the counting queries. A new StoreTable value needs
    /// its own arm, or counting it throws before any statement runs.
    /// </summary>
    private static string TableName(StoreTable table) => table switch
    {
        StoreTable.Users => "users",
        StoreTable.Wallets => "wallets",
        StoreTable.Sessions => "sessions",
        StoreTable.Balances => "balances",
        StoreTable.Ledger => "ledger",
        StoreTable.RewardRecords => "reward_records",
        StoreTable.Claims => "claims",
        StoreTable.Nfts => "nfts",
        StoreTable.Withdrawals => "withdrawals",
        _ => throw new ArgumentOutOfRangeException(nameof(table)),
    };
}
