namespace Stormcut.Reward.Contract;

/// <summary>One operation of the reward service: its HTTP method and its path under <see cref="RewardApi.Root"/>.</summary>
public sealed record RewardEndpoint(string Method, string Path);

/// <summary>
/// The reward service's address space as the game's client and the service both use it: the root every path hangs
/// under, the game's identifier, and the eighteen endpoints (the colon is part of each path segment).
/// </summary>
public static class RewardApi
{
    /// <summary>The root every endpoint path starts with, from the service's base address.</summary>
    public const string Root = "/pelora/v1/";

    /// <summary>The game's identifier at the reward service.</summary>
    public const int Gid = 1060;

    public static readonly RewardEndpoint UserRegister = new("POST", "user:register");
    public static readonly RewardEndpoint UserLogin = new("GET", "user:login");
    public static readonly RewardEndpoint UserModifyName = new("POST", "user:modifyName");
    public static readonly RewardEndpoint UserBindEmail = new("POST", "user:bindEmail");
    public static readonly RewardEndpoint WalletRegister = new("POST", "wallet:register");
    public static readonly RewardEndpoint WalletCreate = new("POST", "wallet:create");
    public static readonly RewardEndpoint WalletLogin = new("POST", "wallet:login");
    public static readonly RewardEndpoint WalletRefreshToken = new("POST", "wallet:refreshToken");
    public static readonly RewardEndpoint GameRewardList = new("GET", "game:rewardList");
    public static readonly RewardEndpoint GameReward = new("POST", "game:reward");
    public static readonly RewardEndpoint GameRewardRecords = new("GET", "game:rewardRecords");
    public static readonly RewardEndpoint AssetsBalance = new("GET", "assets:balance");
    public static readonly RewardEndpoint AssetsMynfts = new("GET", "assets:mynfts");
    public static readonly RewardEndpoint AssetsGetAssets = new("GET", "assets:getAssets");
    public static readonly RewardEndpoint WithdrawApply = new("POST", "withdraw:apply");
    public static readonly RewardEndpoint WithdrawUserRecords = new("GET", "withdraw:userRecords");
    public static readonly RewardEndpoint WithdrawUpdateUnread = new("POST", "withdraw:updateUnread");
    public static readonly RewardEndpoint TasksGetTaskReward = new("GET", "tasks:getTaskReward");

    /// <summary>Every endpoint, in the order the service maps them.</summary>
    public static IReadOnlyList<RewardEndpoint> Endpoints { get; } =
    [
        UserRegister, UserLogin, UserModifyName, UserBindEmail,
        WalletRegister, WalletCreate, WalletLogin, WalletRefreshToken,
        GameRewardList, GameReward, GameRewardRecords,
        AssetsBalance, AssetsMynfts, AssetsGetAssets,
        WithdrawApply, WithdrawUserRecords, WithdrawUpdateUnread,
        TasksGetTaskReward,
    ];
}
