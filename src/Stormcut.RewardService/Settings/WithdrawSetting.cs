namespace Stormcut.RewardService;

/// <summary>A withdrawal takes the whole balance of one asset once it reaches the minimum.</summary>
public sealed class WithdrawSetting
{
    public string Asset { get; set; } = "USDT";
    public long MinimumAmount { get; set; } = 5_000_000;
}
