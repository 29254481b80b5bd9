namespace Stormcut.Reward.Contract;

/// <summary>The reward granted for a level.</summary>
public sealed class GetRewardData
{
    public string? assetsType;
    public long amount;
}
