namespace Stormcut.Reward.Contract;

/// <summary>One entry of the game's reward list.</summary>
public sealed class RewardData
{
    public long amount;
    public int level;
    public bool rewarded;
}
