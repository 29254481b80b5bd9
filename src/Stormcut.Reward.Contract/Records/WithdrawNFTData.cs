namespace Stormcut.Reward.Contract;

/// <summary>One NFT; properties holds its traits as 24 decimal digits (see NFTData).</summary>
public sealed class WithdrawNFTData
{
    public long tokenId;
    public string? owner;
    public string? properties;
    public long mintTime;
    public long transactionTime;
    public long price;
    public bool listing;
    public int level;
}
