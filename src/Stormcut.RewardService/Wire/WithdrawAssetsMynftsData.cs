/*
 * Wraps a list of cards; Count is supplied separately, not derived from List.
 */
namespace Stormcut.RewardService;

public sealed record WithdrawAssetsMynftsData(int Count, IReadOnlyList<WithdrawNFTData> List);
