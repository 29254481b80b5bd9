namespace Stormcut.RewardService;

/// <summary>An asset the service knows, with its dollar price for the wallet view.</summary>
public sealed class AssetSetting
{
    public string Name { get; set; } = "";
    public decimal PriceUsd { get; set; }
    /// <summary>Icon name the game looks up; the asset's name when empty.</summary>
    public string Icon { get; set; } = "";
}
