namespace Stormcut.RewardService;

/// <summary>One row of the level reward table: every level from FromLevel to ToLevel pays Amount of Asset.</summary>
public sealed class LevelRewardSetting
{
    public int FromLevel { get; set; }
    public int ToLevel { get; set; }
    public string Asset { get; set; } = "";
    /// <summary>Millionths of the asset's unit.</summary>
    public long Amount { get; set; }
}
