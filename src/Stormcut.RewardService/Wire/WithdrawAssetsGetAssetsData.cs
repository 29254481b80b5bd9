/*
 * Groups the asset lines with their dollar total, which travels as text, not a number.
 */
namespace Stormcut.RewardService;

public sealed record WithdrawAssetsGetAssetsData(string TotalAssetOfUsd, IReadOnlyList<BlanceData> Balances);
