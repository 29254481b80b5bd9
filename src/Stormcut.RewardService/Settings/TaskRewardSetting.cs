namespace Stormcut.RewardService;

/// <summary>The reward of a one-time task (binding an e-mail, registering a wallet).</summary>
public sealed class TaskRewardSetting
{
    public string Asset { get; set; } = "";
    /// <summary>Millionths of the asset's unit; 0 grants nothing.</summary>
    public long Amount { get; set; }
}
