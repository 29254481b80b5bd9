using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Screens;

/// <summary>One asset row of the balance screen: its coin, name, amount and dollar value.</summary>
public sealed class NFT_AssetItem : Behaviour
{
    public Image? Icon;
    public Text? NameText;
    public Text? toUsdText;
    public Text? FreeText;

    public void SetData(BlanceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (NameText is not null) NameText.Value = data.asset ?? "";
        if (FreeText is not null) FreeText.Value = data.free ?? "";
        if (toUsdText is not null) toUsdText.Value = "≈$" + data.toUsd;
        // A coin the game has no icon for shows none rather than a blank square.
        if (Icon is not null) RewardScreen.SetPicture(Icon, RewardArt.IconFolder + data.asset);
    }
}
