namespace Stormcut.RewardService;

/// <summary>What keeps throwaway accounts from turning into money: replayed payloads, held gifts, farm review.</summary>
internal static partial class RewardStore
{
    public static async Task<bool> PayloadSeenAsync(StoreTransaction tx, byte[] payloadHash) =>
        await tx.ScalarAsync("SELECT COUNT(*) FROM accepted_payloads WHERE payload_hash = @hash", ("@hash", payloadHash)) > 0;

    /// <summary>Keeps an accepted registration payload's hash; false when it was accepted before.</summary>
    public static async Task<bool> AcceptPayloadAsync(StoreTransaction tx, byte[] payloadHash, long now) =>
        await tx.ExecuteAsync("INSERT INTO accepted_payloads (payload_hash, created_at) VALUES (@hash, @now) ON CONFLICT DO NOTHING",
            ("@hash", payloadHash), ("@now", now)) == 1;

    public static Task<int> SetRegistrationGroupAsync(StoreTransaction tx, long userId, string group) =>
        tx.ExecuteAsync("UPDATE users SET registration_group = @group WHERE id = @id", ("@group", group), ("@id", userId));

    public static Task<int> SetEmailDomainAsync(StoreTransaction tx, long userId, string domain) =>
        tx.ExecuteAsync("UPDATE users SET email_domain = @domain WHERE id = @id", ("@domain", domain), ("@id", userId));

    /// <summary>Counts one e-mail gift for an address group and day; false (nothing counted) when it already has its most.</summary>
    public static Task<bool> CountEmailGiftAsync(StoreTransaction tx, string groupKey, long day, int most) =>
        CountForDayAsync(tx, "email_gifts_by_group", "group_key", groupKey, day, most);

    /// <summary>Adds one to a per-key, per-day count unless it has reached <paramref name="most"/>; the names are this file's own constants.</summary>
    private static async Task<bool> CountForDayAsync(StoreTransaction tx, string table, string keyColumn, string key, long day, int most) =>
        await tx.ScalarAsync(
            $"INSERT INTO {table} ({keyColumn}, day, count) VALUES (@key, @day, 1) "
            + $"ON CONFLICT ({keyColumn}, day) DO UPDATE SET count = {table}.count + 1 "
            + $"WHERE {table}.count < @most RETURNING count",
            ("@key", key), ("@day", day), ("@most", (long)most)) is not null;

    public static Task<int> InsertEmailGiftAsync(StoreTransaction tx, long userId, string asset, long amount, long holdUntil, byte[]? confirmHash, long now) =>
        tx.ExecuteAsync(
            "INSERT INTO email_gifts (user_id, asset, amount, hold_until, confirmed, confirm_hash, created_at) "
            + "VALUES (@user, @asset, @amount, @until, @confirmed, @hash, @now)",
            ("@user", userId), ("@asset", asset), ("@amount", amount), ("@until", holdUntil), ("@confirmed", confirmHash is null ? 1L : 0L),
            ("@hash", confirmHash), ("@now", now));

    /// <summary>Marks the gift whose mailed code this is confirmed; the user's id, or null for a code never mailed or already used.</summary>
    public static Task<long?> ConfirmEmailGiftAsync(StoreTransaction tx, byte[] confirmHash) =>
        tx.ScalarAsync("UPDATE email_gifts SET confirmed = 1, confirm_hash = NULL WHERE confirm_hash = @hash RETURNING user_id", ("@hash", confirmHash));

    /// <summary>How much of the user's balance of an asset is a gift still held: within its days, or its mailbox not yet confirmed.</summary>
    public static async Task<long> HeldAsync(StoreTransaction tx, long userId, string asset, long now) =>
        await tx.ScalarAsync(
            "SELECT COALESCE(SUM(amount), 0) FROM email_gifts WHERE user_id = @user AND asset = @asset AND (hold_until > @now OR confirmed = 0)",
            ("@user", userId), ("@asset", asset), ("@now", now)) ?? 0;

    /// <summary>Pending withdrawals with what an operator needs to see a farm: the account's age, group and mailbox domain, and how many share each.</summary>
    public static Task<List<WithdrawalReview>> PendingForReviewAsync(StoreTransaction tx, int pending) =>
        tx.QueryAsync(
            "SELECT w.id, w.user_id, w.asset, w.amount, w.created_at, u.created_at, u.registration_group, u.email_domain, u.email_key, "
            + "(SELECT COUNT(*) FROM users g WHERE g.registration_group = u.registration_group), "
            + "(SELECT COUNT(*) FROM users d WHERE d.email_domain = u.email_domain) "
            + "FROM withdrawals w JOIN users u ON u.id = w.user_id WHERE w.status = @status ORDER BY w.id",
            r => new WithdrawalReview(
                new PendingWithdrawal(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4)),
                r.GetInt64(5),
                r.IsDBNull(6) ? null : r.GetString(6),
                r.IsDBNull(7) ? DomainOf(r.IsDBNull(8) ? null : r.GetString(8)) : r.GetString(7),
                r.IsDBNull(6) ? 0 : r.GetInt64(9),
                r.IsDBNull(7) ? 0 : r.GetInt64(10)),
            ("@status", (long)pending));

    /// <summary>Ids of the pending withdrawals whose accounts registered from the group (as the list shows it: a prefix of its hash).</summary>
    public static Task<List<long>> PendingOfGroupAsync(StoreTransaction tx, int pending, string groupPrefix) =>
        tx.QueryAsync(
            "SELECT w.id FROM withdrawals w JOIN users u ON u.id = w.user_id "
            + "WHERE w.status = @status AND substr(u.registration_group, 1, @length) = @prefix ORDER BY w.id",
            r => r.GetInt64(0), ("@status", (long)pending), ("@length", (long)groupPrefix.Length), ("@prefix", groupPrefix));

    public static async Task<long?> WithdrawalUserAsync(StoreTransaction tx, long withdrawalId) =>
        await tx.ScalarAsync("SELECT user_id FROM withdrawals WHERE id = @id", ("@id", withdrawalId));

    public static string? DomainOf(string? email) => email is null || email.LastIndexOf('@') is var at && at < 0 ? null : email[(at + 1)..];
}

/// <summary>One pending withdrawal as the operator's list shows it.</summary>
internal sealed record WithdrawalReview(PendingWithdrawal Withdrawal, long AccountCreatedAt, string? Group, string? Domain, long AccountsInGroup, long AccountsAtDomain);
