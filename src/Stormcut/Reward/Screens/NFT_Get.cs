namespace Stormcut.Reward.Screens;

/// <summary>A bare reward screen without content of its own.</summary>
public sealed class NFT_Get : RewardScreen
{
    public const string Path = "UI/NFT_Get";
}
