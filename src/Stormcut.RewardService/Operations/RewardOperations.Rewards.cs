/*
 * Lists the level rewards, grants each one once per user, and holds the paging that other lists of
 * the class share. A grant passes from the claim check through LevelRefusalAsync to
 * GrantOnceAsync, all in one write transaction under the user's lock. LevelClaim builds the key
 * that ties these steps together: the list, the order rule and the grant all look up the same
 * text.
 */
using System.Globalization;
using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

internal sealed partial class RewardOperations
{
    public Task<IResult> GameRewardList(RequestFields fields, string? token) => Read(async tx =>
    {
        var caller = await AuthenticateAsync(tx, token);
        var claims = await RewardStore.ClaimsAsync(tx, caller.UserId);
        // _levels holds one entry per single level, already expanded from the configured ranges,
        // so each level gets its own line with its own claimed flag.
        IReadOnlyList<RewardData> list = [.. _levels.OrderBy(p => p.Key)
            .Select(p => new RewardData { amount = p.Value.Amount, level = p.Key, rewarded = claims.Contains(LevelClaim(p.Key)) })];
        return Answer.Ok<IReadOnlyList<RewardData>?>(list);
    });

    public async Task<IResult> GameReward(RequestFields fields, string? token)
    {
        var level = fields.Int("level");
        return await Write(async tx =>
        {
            var caller = await AuthenticateAsync(tx, token);
            if (!_levels.TryGetValue(level, out var row))
                return Answer.Refuse<GetRewardData?>(ResultCodes.NoLevelReward, "this level has no reward", null);
            // A level already granted says so before any rule about order or pace.
            if (await RewardStore.HasClaimAsync(tx, caller.UserId, LevelClaim(level)))
                return AlreadyGranted();
            if (await LevelRefusalAsync(tx, caller.UserId, level) is { } refusal)
                return refusal;
            // Joining strings yields valid JSON here because the only value is an integer in
            // invariant digits: level 7 gives {"level":7}.
            var properties = "{\"level\":" + level.ToString(CultureInfo.InvariantCulture) + "}";
            // The claim row written in here decides; the check above only picks the better answer.
            // Null means the claim already existed and nothing was credited.
            if (await GrantOnceAsync(tx, caller.UserId, LevelClaim(level), LevelRecord, row.Asset, row.Amount, properties) is null)
                return AlreadyGranted();
            return Answer.Ok<GetRewardData?>(new GetRewardData { assetsType = row.Asset, amount = row.Amount });
        });

        static IResult AlreadyGranted() =>
            Answer.Refuse<GetRewardData?>(ResultCodes.RewardAlreadyClaimed, "this level's reward was already granted", null);
    }

    /// <summary>Levels are won one after the other, each taking time to play: a claim that skips one or comes too soon is refused.</summary>
    private async Task<IResult?> LevelRefusalAsync(StoreTransaction tx, long userId, int level)
    {
        // Both rules are optional settings, and the order rule is tested first, so a claim that
        // breaks both is told about the order.
        var limits = options.Limits;
        // "Previous" is the next lower level that has a reward, not level minus one: with rewards
        // on 5 and 10 only, 10 needs the claim of 5. The lowest has no entry and passes.
        if (limits.LevelClaimsInOrder && _previousLevel.TryGetValue(level, out var previous)
            && !await RewardStore.HasClaimAsync(tx, userId, LevelClaim(previous)))
            return Answer.Refuse<GetRewardData?>(ResultCodes.LevelOutOfOrder,
                $"level {previous.ToString(CultureInfo.InvariantCulture)}'s reward comes first", null);
        if (limits.MinSecondsPerLevel > 0)
        {
            // The wait runs from the user's latest claim of any level, or from the account's
            // creation when there is none. With a minimum of 60 seconds, 59,999 ms is refused and
            // 60,000 ms passes.
            var since = await RewardStore.LastClaimAtAsync(tx, userId, LevelClaimPrefix) ?? await RewardStore.UserCreatedAtAsync(tx, userId);
            if (Now - since < limits.MinSecondsPerLevel * 1000L)
                return Answer.Refuse<GetRewardData?>(ResultCodes.LevelTooSoon, "a level cannot be won that fast", null);
        }
        // Null tells GameReward to go on with the grant.
        return null;
    }

    public Task<IResult> GameRewardRecords(RequestFields fields, string? token) =>
        Paged(fields, token, StoreTable.RewardRecords, RewardStore.RewardRecordsAsync, (count, list) => new RewardRecordsData
        {
            count = ClampCount(count), list = list,
        });

    /// <summary>One page of the caller's rows, newest or first as the store orders them, with the total count.</summary>
    private async Task<IResult> Paged<TRow, TData>(RequestFields fields, string? token, StoreTable table,
        Func<StoreTransaction, long, int, int, Task<List<TRow>>> page, Func<long, List<TRow>, TData> wrap) where TData : class
    {
        var (offset, limit) = fields.Page();
        return await Read(async tx =>
        {
            var caller = await AuthenticateAsync(tx, token);
            // Count and page are read in the same transaction; the count covers all of the
            // caller's rows in the table, not just this page.
            var count = await RewardStore.CountAsync(tx, table, caller.UserId);
            return Answer.Ok<TData?>(wrap(count, await page(tx, caller.UserId, offset, limit)));
        });
    }

    /// <summary>
    /// A plain cast would wrap: 3,000,000,000 would become negative, while this gives
    /// 2,147,483,647.
    /// </summary>
    private static int ClampCount(long count) => (int)Math.Min(count, int.MaxValue);

    /// <summary>
    /// The amounts come from the options and are the same for every caller; the session is only
    /// required, not used.
    /// </summary>
    public Task<IResult> TasksGetTaskReward(RequestFields fields, string? token) => Read(async tx =>
    {
        await AuthenticateAsync(tx, token);
        return Answer.Ok<GetTaskRewardData?>(new GetTaskRewardData
        {
            bind_email = new BindEmailReward { asset = options.BindEmailReward.Asset, amount = options.BindEmailReward.Amount },
            register_wallet = new RegisterWalletReward
            {
                asset = options.RegisterWalletReward.Asset, amount = options.RegisterWalletReward.Amount,
            },
        });
    });

    /// <summary>
    /// Stored claims are matched by this exact text, such as "level:12"; changing the format would
    /// make levels already granted claimable again.
    /// </summary>
    private static string LevelClaim(int level) => LevelClaimPrefix + level.ToString(CultureInfo.InvariantCulture);
}
