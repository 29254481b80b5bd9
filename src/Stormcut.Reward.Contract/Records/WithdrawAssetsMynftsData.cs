namespace Stormcut.Reward.Contract;

/// <summary>The player's NFTs; the screens show the first.</summary>
public sealed class WithdrawAssetsMynftsData
{
    public int count;
    public List<WithdrawNFTData>? list;
}
