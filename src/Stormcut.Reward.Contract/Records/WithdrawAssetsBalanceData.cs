namespace Stormcut.Reward.Contract;

/// <summary>One balance of the wallet.</summary>
public sealed class WithdrawAssetsBalanceData
{
    public long userId;
    public string? assetsType;
    public long balance;
    public long updateTimestamp;
}
