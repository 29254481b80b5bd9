/*
 * Shows a signed-in player's balances and cards, and turns a balance into a pending withdrawal.
 * Each operation calls AuthenticateAsync inside its own transaction, so the session check and the
 * rows it guards are read together. Balance views use Read; applying for a withdrawal and marking
 * records read use Write, where authentication also takes the user's lock. The two paged lists
 * only supply a table, a query and a wrapper to Paged. A transaction may run a second time, so the
 * lambdas build their results from scratch and change nothing outside themselves.
 */
using System.Globalization;
using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

internal sealed partial class RewardOperations
{
    /// <summary>
    /// One call can mark at most as many records as the largest page can list.
    /// </summary>
    private const int MaxUnreadIds = RequestFields.MaxPageSize;

    public Task<IResult> AssetsBalance(RequestFields fields, string? token) => Read(async tx =>
    {
        var caller = await AuthenticateAsync(tx, token);
        // ToDictionary throws on a duplicate key, so this relies on the store returning one row
        // per asset for a user.
        var rows = (await RewardStore.BalancesAsync(tx, caller.UserId)).ToDictionary(b => b.Asset);
        // The configured assets set the order and content of the list: one without a stored row
        // shows 0, and a stored row whose asset is not configured is left out.
        IReadOnlyList<WithdrawAssetsBalanceData> list = [.. options.Assets.Select(a => rows.TryGetValue(a.Name, out var b)
            ? new WithdrawAssetsBalanceData
            {
                userId = caller.UserId, assetsType = a.Name, balance = b.Amount, updateTimestamp = b.UpdatedAt,
            }
            : new WithdrawAssetsBalanceData { userId = caller.UserId, assetsType = a.Name, balance = 0, updateTimestamp = 0 })];
        return Answer.Ok<IReadOnlyList<WithdrawAssetsBalanceData>?>(list);
    });

    public Task<IResult> AssetsGetAssets(RequestFields fields, string? token) => Read(async tx =>
    {
        var caller = await AuthenticateAsync(tx, token);
        var rows = await RewardStore.BalancesAsync(tx, caller.UserId);
        // The total adds up the same dollar values that the lines print, so it covers configured
        // assets only.
        var total = 0m;
        var lines = new List<BlanceData>(options.Assets.Count);
        foreach (var asset in options.Assets)
        {
            var amount = rows.Find(b => b.Asset == asset.Name)?.Amount ?? 0;
            var usd = AmountText.Usd(amount, asset.PriceUsd);
            total += usd;
            lines.Add(new BlanceData
            {
                asset = asset.Name, icon = asset.Icon.Length > 0 ? asset.Icon : asset.Name, free = AmountText.Free(amount), toUsd = AmountText.UsdText(usd),
            });
        }
        return Answer.Ok<WithdrawAssetsGetAssetsData?>(new WithdrawAssetsGetAssetsData
        {
            totalAssetOfUsd = AmountText.UsdText(total), balances = lines,
        });
    });

    public Task<IResult> AssetsMynfts(RequestFields fields, string? token) =>
        Paged(fields, token, StoreTable.Nfts, RewardStore.NftsAsync, (count, list) => new WithdrawAssetsMynftsData
        {
            count = ClampCount(count), list = list,
        });

    /// <summary>
    /// Takes the whole balance of the withdrawal asset but a held e-mail gift, once that has reached the minimum, into a pending withdrawal
    /// that an operator approves or rejects (<see cref="WithdrawalDesk"/>).
    /// </summary>
    public Task<IResult> WithdrawApply(RequestFields fields, string? token) => Write(async tx =>
    {
        // In a write transaction this also locks the user, so the balance below is read after the
        // lock is taken.
        var caller = await AuthenticateAsync(tx, token);
        var asset = options.Withdraw.Asset;
        var balance = (await RewardStore.BalancesAsync(tx, caller.UserId)).Find(b => b.Asset == asset)?.Amount ?? 0;
        // One clock reading serves the hold check, the withdrawal row, the debit and the answer,
        // so they all carry the same time.
        var now = Now;
        // A held e-mail gift stays on the balance and is not taken.
        var held = Math.Min(balance, await RewardStore.HeldAsync(tx, caller.UserId, asset, now));
        // The cap above keeps this from going negative. With a minimum of 300 and 200 held, a
        // balance of 500 withdraws 300; 400 is refused as GiftHeld, since it would suffice without
        // the hold; 250 is refused as BalanceTooLow.
        var amount = balance - held;
        if (amount < options.Withdraw.MinimumAmount)
            return held > 0 && balance >= options.Withdraw.MinimumAmount
                ? Answer.Refuse<ApplyResultData?>(ResultCodes.GiftHeld,
                    $"{AmountText.Free(held)} {asset} of the balance is an e-mail gift still held; a withdrawal needs at least "
                    + $"{AmountText.Free(options.Withdraw.MinimumAmount)} {asset} besides it", null)
                : Answer.Refuse<ApplyResultData?>(ResultCodes.BalanceTooLow,
                    $"a withdrawal needs at least {AmountText.Free(options.Withdraw.MinimumAmount)} {asset}", null);
        // The row goes in before the debit because the debit records its id; if the debit fails,
        // the discard below removes the row again.
        var id = await RewardStore.InsertWithdrawalAsync(tx, caller.UserId, asset, amount, WithdrawalDesk.Pending, now);
        if (!await RewardStore.DebitAsync(tx, caller.UserId, asset, amount, WithdrawReason, id, now))
        {
            // Another withdrawal took the balance between the read and the debit.
            tx.Discard();
            return Answer.Refuse<ApplyResultData?>(ResultCodes.BalanceTooLow, "the balance changed; try again", null);
        }
        return Answer.Ok<ApplyResultData?>(new ApplyResultData
        {
            withdrawId = id.ToString(CultureInfo.InvariantCulture), userId = caller.UserId, withdrawTime = now, amount = amount,
            assetsType = asset, status = WithdrawalDesk.Pending,
        });
    });

    public Task<IResult> WithdrawUserRecords(RequestFields fields, string? token) =>
        Paged(fields, token, StoreTable.Withdrawals, RewardStore.WithdrawalsAsync, (count, list) => new WithdrawUserRecordList
        {
            count = count, list = list,
        });

    /// <summary>"ids" is withdrawal ids joined by commas (empty for none); answers how many records turned read.</summary>
    public async Task<IResult> WithdrawUpdateUnread(RequestFields fields, string? token)
    {
        var text = fields.Text("ids");
        // Splitting an empty string gives one empty part, which would fail the parse below, so "no
        // ids" needs its own case.
        var parts = text.Length == 0 ? [] : text.Split(',');
        // Duplicates still count towards this limit; they are dropped only when the records are
        // marked.
        if (parts.Length > MaxUnreadIds)
            throw RequestRejection.Malformed($"at most {MaxUnreadIds} ids at once");
        var ids = new List<long>(parts.Length);
        // NumberStyles.None takes digits only, so "12,,15", "-3" and "1, 2" are all rejected,
        // before a transaction is opened.
        foreach (var part in parts)
            ids.Add(long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                ? id
                : throw RequestRejection.Malformed("ids must be decimal withdrawal ids joined by commas"));
        return await Write(async tx =>
        {
            var caller = await AuthenticateAsync(tx, token);
            return Answer.Ok(await RewardStore.MarkWithdrawalsReadAsync(tx, caller.UserId, ids.Distinct()));
        });
    }
}
