namespace Stormcut.Reward.Contract;

/// <summary>The rewards of the two tasks; both exist even when the answer leaves them out.</summary>
public sealed class GetTaskRewardData
{
    public BindEmailReward? bind_email = new();
    public RegisterWalletReward? register_wallet = new();
}
