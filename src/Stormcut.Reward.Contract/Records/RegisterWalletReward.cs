namespace Stormcut.Reward.Contract;

/// <summary>The reward for registering a wallet; amount in millionths of the asset's unit.</summary>
public sealed class RegisterWalletReward
{
    public string? asset;
    public long amount;
}
