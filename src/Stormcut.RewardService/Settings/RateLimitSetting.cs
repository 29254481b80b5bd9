namespace Stormcut.RewardService;

/// <summary>Token buckets per client address and per user; a rate of 0 turns that limit off.</summary>
public sealed class RateLimitSetting
{
    public int PerAddressPerSecond { get; set; } = 20;
    public int PerAddressBurst { get; set; } = 60;
    public int PerUserPerSecond { get; set; } = 10;
    public int PerUserBurst { get; set; } = 30;
}
