/*
 * Pairs each contract endpoint with the operation that serves it and registers the pairs as
 * routes. Map walks Table once at start-up; each request then has its fields read, its
 * authorization header picked out and both passed to the operation. Rejections thrown on the way
 * are not caught here but reach ErrorEnvelopeMiddleware, which turns them into envelopes.
 */
using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

/// <summary>The handler of each of the contract's endpoints, mapped under its root.</summary>
internal static class RewardEndpoints
{
    public const string Root = RewardApi.Root;
    public const string AuthorizationHeader = "authorization";

    /// <summary>
    /// Each entry takes the operations object and returns its method as a delegate, so the table
    /// can be static and exist before any RewardOperations does.
    /// </summary>
    public static IReadOnlyList<(RewardEndpoint Endpoint, Func<RewardOperations, Func<RequestFields, string?, Task<IResult>>> Handler)> Table { get; } =
    [
        (RewardApi.UserRegister, o => o.UserRegister),
        (RewardApi.UserLogin, o => o.UserLogin),
        (RewardApi.UserModifyName, o => o.UserModifyName),
        (RewardApi.UserBindEmail, o => o.UserBindEmail),
        (RewardApi.WalletRegister, o => o.WalletRegister),
        (RewardApi.WalletCreate, o => o.WalletCreate),
        (RewardApi.WalletLogin, o => o.WalletLogin),
        (RewardApi.WalletRefreshToken, o => o.WalletRefreshToken),
        (RewardApi.GameRewardList, o => o.GameRewardList),
        (RewardApi.GameReward, o => o.GameReward),
        (RewardApi.GameRewardRecords, o => o.GameRewardRecords),
        (RewardApi.AssetsBalance, o => o.AssetsBalance),
        (RewardApi.AssetsMynfts, o => o.AssetsMynfts),
        (RewardApi.AssetsGetAssets, o => o.AssetsGetAssets),
        (RewardApi.WithdrawApply, o => o.WithdrawApply),
        (RewardApi.WithdrawUserRecords, o => o.WithdrawUserRecords),
        (RewardApi.WithdrawUpdateUnread, o => o.WithdrawUpdateUnread),
        (RewardApi.TasksGetTaskReward, o => o.TasksGetTaskReward),
    ];

    public static void Map(WebApplication app, RewardOperations operations)
    {
        foreach (var (endpoint, handler) in Table)
        {
            // Bound once per route, so all requests to it share the same operations instance.
            var run = handler(operations);
            app.MapMethods(Root + endpoint.Path, [endpoint.Method], async (HttpContext context) =>
            {
                // Read before the token is looked at, so a malformed body gets a 400 even when the
                // token is missing.
                var fields = await RequestFields.ReadAsync(context.Request);
                // Null when the header is absent; judging the token is left to the operation.
                string? token = context.Request.Headers[AuthorizationHeader];
                return await run(fields, token);
            });
        }
    }
}
