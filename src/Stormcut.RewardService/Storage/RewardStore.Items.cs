/*
 * Stores users' cards and withdrawals and reads them back in pages. A withdrawal is inserted with
 * a status chosen by the caller, found again through WithdrawalsWithStatusAsync and moved on by
 * DecideWithdrawalAsync, whose status condition lets just one of two competing decisions get the
 * row. Inserting or deciding sets the unread flag, and MarkWithdrawalsReadAsync clears it. No
 * balance is touched here, so a caller that takes or returns money must do so in the same
 * transaction.
 */
using System.Globalization;

namespace Stormcut.RewardService;

internal static partial class RewardStore
{
    /// <summary>
    /// A new card starts with equal mint and transaction times, price 0 and not listed. The user
    /// and wallet must already exist, as both columns are foreign keys; the owner text is stored as
    /// given and not compared with the wallet's address.
    /// </summary>
    public static async Task<long> InsertNftAsync(StoreTransaction tx, long userId, long walletId, string owner, string properties, int level, long now) =>
        await tx.ScalarAsync(
            "INSERT INTO nfts (user_id, wallet_id, owner, properties, level, mint_time, transaction_time, price, listing) "
            + "VALUES (@user, @wallet, @owner, @props, @level, @now, @now, 0, 0) RETURNING token_id",
            ("@user", userId), ("@wallet", walletId), ("@owner", owner), ("@props", properties), ("@level", (long)level), ("@now", now))
        ?? throw new InvalidOperationException("the new card got no token id");

    /// <summary>
    /// Oldest card first, unlike the withdrawal list, so cards added later do not shift earlier
    /// pages. Listing is kept as an integer, and anything but 0 reads as true.
    /// </summary>
    public static Task<List<WithdrawNFTData>> NftsAsync(StoreTransaction tx, long userId, int offset, int limit) =>
        tx.QueryAsync(
            "SELECT token_id, owner, properties, mint_time, transaction_time, price, listing, level FROM nfts WHERE user_id = @user ORDER BY token_id LIMIT @limit OFFSET @offset",
            r => new WithdrawNFTData(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6) != 0, (int)r.GetInt64(7)),
            ("@user", userId), ("@limit", (long)limit), ("@offset", (long)offset));

    /// <summary>
    /// The record starts unread with an empty description. It does not check or reserve the amount;
    /// that is the job of DebitAsync.
    /// </summary>
    public static async Task<long> InsertWithdrawalAsync(StoreTransaction tx, long userId, string asset, long amount, int status, long now) =>
        await tx.ScalarAsync(
            "INSERT INTO withdrawals (user_id, asset, amount, status, unread, description, created_at) VALUES (@user, @asset, @amount, @status, 1, '', @now) RETURNING id",
            ("@user", userId), ("@asset", asset), ("@amount", amount), ("@status", (long)status), ("@now", now))
        ?? throw new InvalidOperationException("the new withdrawal got no id");

    /// <summary>
    /// Newest first by id, with the id given as culture-independent text.
    /// </summary>
    public static Task<List<WithdrawUserRecordData>> WithdrawalsAsync(StoreTransaction tx, long userId, int offset, int limit) =>
        tx.QueryAsync(
            "SELECT id, user_id, created_at, amount, asset, status, unread, description FROM withdrawals WHERE user_id = @user ORDER BY id DESC LIMIT @limit OFFSET @offset",
            r => new WithdrawUserRecordData(r.GetInt64(0).ToString(CultureInfo.InvariantCulture), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3),
                r.GetString(4), (int)r.GetInt64(5), r.GetInt64(6) != 0, r.GetString(7)),
            ("@user", userId), ("@limit", (long)limit), ("@offset", (long)offset));

    /// <summary>
    /// Spans all users, oldest first, and has no limit, so the whole backlog of that status is
    /// loaded at once.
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
        // Counts rows really changed, not ids given: for ids 7, 7 and 9, where 7 is unread and 9
        // is another user's, the result is 1. The second 7 no longer meets unread <> 0. An empty
        // sequence gives 0.
        long changed = 0;
        foreach (var id in ids)
            changed += await tx.ExecuteAsync("UPDATE withdrawals SET unread = 0 WHERE id = @id AND user_id = @user AND unread <> 0",
                ("@id", id), ("@user", userId));
        return changed;
    }
}
