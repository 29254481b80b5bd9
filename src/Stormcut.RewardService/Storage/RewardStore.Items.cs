/*
 * Stores and pages the cards and withdrawal requests of a user, as SQL run through the caller's
 * StoreTransaction. Nothing here begins or commits, so an insert lasts only if the caller's
 * transaction does. A withdrawal is inserted with a status, found again by that status, and moved
 * on by an update that succeeds only while the expected status still stands. Both inserting and
 * deciding set the unread flag, which marking as read clears.
 */
using System.Globalization;
using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

internal static partial class RewardStore
{
    /// <summary>
    /// The database assigns the token id and RETURNING hands it back in the same statement. A new
    /// card starts unlisted at price 0, with mint and transaction time equal. The user and wallet
    /// rows must exist already, since both columns are foreign keys.
    /// </summary>
    public static async Task<long> InsertNftAsync(StoreTransaction tx, long userId, long walletId, string owner, string properties, int level, long now) =>
        await tx.ScalarAsync(
            "INSERT INTO nfts (user_id, wallet_id, owner, properties, level, mint_time, transaction_time, price, listing) "
            + "VALUES (@user, @wallet, @owner, @props, @level, @now, @now, 0, 0) RETURNING token_id",
            ("@user", userId), ("@wallet", walletId), ("@owner", owner), ("@props", properties), ("@level", (long)level), ("@now", now))
        ?? throw new InvalidOperationException("the new card got no token id");

    /// <summary>
    /// Ordering by token_id keeps pages steady: offset 20 with limit 10 gives the 21st to 30th
    /// card. The reader takes columns by position, so the SELECT list and the indexes must change
    /// together.
    /// </summary>
    public static Task<List<WithdrawNFTData>> NftsAsync(StoreTransaction tx, long userId, int offset, int limit) =>
        tx.QueryAsync(
            "SELECT token_id, owner, properties, mint_time, transaction_time, price, listing, level FROM nfts WHERE user_id = @user ORDER BY token_id LIMIT @limit OFFSET @offset",
            r => new WithdrawNFTData
            {
                tokenId = r.GetInt64(0), owner = r.GetString(1), properties = r.GetString(2), mintTime = r.GetInt64(3),
                transactionTime = r.GetInt64(4), price = r.GetInt64(5), listing = r.GetInt64(6) != 0, level = (int)r.GetInt64(7),
            },
            ("@user", userId), ("@limit", (long)limit), ("@offset", (long)offset));

    /// <summary>
    /// Writes only the request row; no balance or ledger entry changes here.
    /// </summary>
    public static async Task<long> InsertWithdrawalAsync(StoreTransaction tx, long userId, string asset, long amount, int status, long now) =>
        await tx.ScalarAsync(
            "INSERT INTO withdrawals (user_id, asset, amount, status, unread, description, created_at) VALUES (@user, @asset, @amount, @status, 1, '', @now) RETURNING id",
            ("@user", userId), ("@asset", asset), ("@amount", amount), ("@status", (long)status), ("@now", now))
        ?? throw new InvalidOperationException("the new withdrawal got no id");

    /// <summary>
    /// Newest first, so a withdrawal added between two page reads shifts older rows by one, and a
    /// row can show up on both pages.
    /// </summary>
    public static Task<List<WithdrawUserRecordData>> WithdrawalsAsync(StoreTransaction tx, long userId, int offset, int limit) =>
        tx.QueryAsync(
            "SELECT id, user_id, created_at, amount, asset, status, unread, description FROM withdrawals WHERE user_id = @user ORDER BY id DESC LIMIT @limit OFFSET @offset",
            r => new WithdrawUserRecordData
            {
                withdrawId = r.GetInt64(0).ToString(CultureInfo.InvariantCulture), userId = r.GetInt64(1),
                withdrawTime = r.GetInt64(2), amount = r.GetInt64(3), assetsType = r.GetString(4), status = (int)r.GetInt64(5),
                unread = r.GetInt64(6) != 0, description = r.GetString(7),
            },
            ("@user", userId), ("@limit", (long)limit), ("@offset", (long)offset));

    /// <summary>
    /// Spans all users and has no limit, oldest id first.
    /// </summary>
    public static Task<List<PendingWithdrawal>> WithdrawalsWithStatusAsync(StoreTransaction tx, int status) =>
        tx.QueryAsync("SELECT id, user_id, asset, amount, created_at FROM withdrawals WHERE status = @status ORDER BY id",
            r => new PendingWithdrawal(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4)), ("@status", (long)status));

    /// <summary>Moves a withdrawal from one status to another; null when it does not exist or no longer has <paramref name="from"/>.</summary>
    public static Task<PendingWithdrawal?> DecideWithdrawalAsync(StoreTransaction tx, long id, int from, int to) =>
        tx.SingleAsync("UPDATE withdrawals SET status = @to, unread = 1 WHERE id = @id AND status = @from RETURNING id, user_id, asset, amount, created_at",
            r => new PendingWithdrawal(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4)),
            ("@to", (long)to), ("@id", id), ("@from", (long)from));

    /// <summary>Marks the user's own withdrawals read; ids of other users' records change nothing.</summary>
    public static async Task<long> MarkWithdrawalsReadAsync(StoreTransaction tx, long userId, IEnumerable<long> ids)
    {
        // Counts rows that really changed: for ids 5, 5 and another user's 9, with 5 unread, the
        // result is 1. An empty list gives 0.
        long changed = 0;
        foreach (var id in ids)
            changed += await tx.ExecuteAsync("UPDATE withdrawals SET unread = 0 WHERE id = @id AND user_id = @user AND unread <> 0",
                ("@id", id), ("@user", userId));
        return changed;
    }
}
