namespace Stormcut.RewardService;

/// <summary>Ranges of the card every new wallet receives; trait ranges must match the game's pictures.</summary>
public sealed class NftSetting
{
    public int Level { get; set; } = 1;
    public int MinStars { get; set; } = 1;
    public int MaxStars { get; set; } = 5;
    /// <summary>Highest picture number of the nine traits, in the order head, eyes, ears, mouth, foot, texture, body, back, tail.</summary>
    public List<int> TraitMaximums { get; set; } = [];
    public int MinComputingPower { get; set; } = 100;
    public int MaxComputingPower { get; set; } = 9999;
}
