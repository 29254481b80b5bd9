using System.Globalization;

namespace Stormcut.Reward.Screens;

/// <summary>
/// Draws an NFT from its decoded traits: its token number, level and computing power, a row of stars and
/// the nine trait layers of the creature, each the picture at its folder and value ("NFT/Head/12").
/// </summary>
public sealed class NFT_Card : Behaviour
{
    public Text? TagText;
    public Text? LevelText;
    public Text? ComputingPowerText;
    public Image[] Stars = Array.Empty<Image>();
    public Image? Head;
    public Image? Eyes;
    public Image? Ears;
    public Image? Mouth;
    public Image? Foot;
    public Image? Texture;
    public Image? Body;
    public Image? Back;
    public Image? Tail;

    public void SetData(NFTData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (TagText is not null) TagText.Value = "#" + data.TokenID.ToString(CultureInfo.InvariantCulture);
        if (LevelText is not null) LevelText.Value = data.Level.ToString(CultureInfo.InvariantCulture);
        if (ComputingPowerText is not null) ComputingPowerText.Value = data.ComputingPower.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Stars.Length; i++)
            if (EngineObject.Exists(Stars[i])) Stars[i].GameObject.SetActive(data.Star >= i + 1);
        Layer(Head, "Head", data.Head);
        Layer(Eyes, "Eyes", data.Eyes);
        Layer(Ears, "Ears", data.Ears);
        Layer(Mouth, "Mouth", data.Mouth);
        Layer(Foot, "Foot", data.Foot);
        Layer(Texture, "Texture", data.Texture);
        Layer(Body, "Body", data.Body);
        Layer(Back, "Back", data.Back);
        Layer(Tail, "Tail", data.Tail);
    }

    /// <summary>The player's first NFT of an answer, or none when the answer failed, lists none or cannot be read.</summary>
    public static NFTData? FirstOf(WithdrawAssetsMynftsResult? answer) =>
        answer is { success: true, data.list: { Count: > 0 } list } ? NFTData.Decode(list[0]) : null;

    private static void Layer(Image? image, string trait, int value)
    {
        if (image is not null) RewardScreen.SetPicture(image, NftArt.PathOf(trait, value));
    }
}
