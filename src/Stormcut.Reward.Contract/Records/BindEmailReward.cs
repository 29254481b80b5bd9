namespace Stormcut.Reward.Contract;

/// <summary>The reward for binding an e-mail address; amount in millionths of the asset's unit.</summary>
public sealed class BindEmailReward
{
    public string? asset;
    public long amount;
}
