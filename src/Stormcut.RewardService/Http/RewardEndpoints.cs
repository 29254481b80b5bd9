/*
 * Ties each HTTP method and path to a RewardOperations method and registers them as routes. For
 * each request the mapped delegate reads the fields, takes the raw token header and passes both to
 * the operation, whose IResult becomes the answer. Rejections thrown on the way are left to
 * ErrorEnvelopeMiddleware.
 */
namespace Stormcut.RewardService;

/// <summary>The eighteen endpoints under "/pelora/v1/"; the colon is part of each path segment.</summary>
internal static class RewardEndpoints
{
    public const string Root = "/pelora/v1/";
    public const string AuthorizationHeader = "authorization";

    /// <summary>
    /// The table is static and exists before any RewardOperations does, so each entry holds a
    /// function that picks the method once an instance is given.
    /// </summary>
    public static IReadOnlyList<(string Method, string Path, Func<RewardOperations, Func<RequestFields, string?, Task<IResult>>> Handler)> Table { get; } =
    [
        ("POST", "user:register", o => o.UserRegister),
        ("GET", "user:login", o => o.UserLogin),
        ("POST", "user:modifyName", o => o.UserModifyName),
        ("POST", "user:bindEmail", o => o.UserBindEmail),
        ("POST", "wallet:register", o => o.WalletRegister),
        ("POST", "wallet:create", o => o.WalletCreate),
        ("POST", "wallet:login", o => o.WalletLogin),
        ("POST", "wallet:refreshToken", o => o.WalletRefreshToken),
        ("GET", "game:rewardList", o => o.GameRewardList),
        ("POST", "game:reward", o => o.GameReward),
        ("GET", "game:rewardRecords", o => o.GameRewardRecords),
        ("GET", "assets:balance", o => o.AssetsBalance),
        ("GET", "assets:mynfts", o => o.AssetsMynfts),
        ("GET", "assets:getAssets", o => o.AssetsGetAssets),
        ("POST", "withdraw:apply", o => o.WithdrawApply),
        ("GET", "withdraw:userRecords", o => o.WithdrawUserRecords),
        ("POST", "withdraw:updateUnread", o => o.WithdrawUpdateUnread),
        ("GET", "tasks:getTaskReward", o => o.TasksGetTaskReward),
    ];

    public static void Map(WebApplication app, RewardOperations operations)
    {
        foreach (var (method, path, handler) in Table)
        {
            // Bound once while mapping, so requests to this route share the one operations
            // instance.
            var run = handler(operations);
            app.MapMethods(Root + path, [method], async (HttpContext context) =>
            {
                // Fields are read before the operation sees the token, so an unreadable body gets
                // 400 even when the token is bad too.
                var fields = await RequestFields.ReadAsync(context.Request);
                // A missing header gives null, which the operation has to handle.
                string? token = context.Request.Headers[AuthorizationHeader];
                return await run(fields, token);
            });
        }
    }
}
