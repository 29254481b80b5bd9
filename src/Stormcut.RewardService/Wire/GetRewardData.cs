/*
 * Pairs an asset type with a whole-number amount, so fractions cannot be carried.
 */
namespace Stormcut.RewardService;

public sealed record GetRewardData(string AssetsType, long Amount);
