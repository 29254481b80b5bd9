namespace Stormcut.Reward.Contract;

/// <summary>One reward the player was granted; amount is in millionths of the asset's unit, rewardTime in milliseconds since 1970.</summary>
public sealed class RewardRecord
{
    public string? rewardId;
    public long userId;
    public long rewardTime;
    public string? recordType;
    public string? assetsType;
    public long amount;
    public string? properties;
}
