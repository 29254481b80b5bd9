/*
 * States a user's balance in one asset type, sent as a list element.
 */
namespace Stormcut.RewardService;

public sealed record WithdrawAssetsBalanceData(long UserId, string AssetsType, long Balance, long UpdateTimestamp);
