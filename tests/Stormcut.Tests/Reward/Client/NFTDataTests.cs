/*
 * Checks how NFTData turns the digit string of an NFT into a card, and what happens when the
 * string is no card. Decode answers such input with null, while the constructor throws
 * FormatException for the same text.
 */
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

public sealed class NFTDataTests
{
    [Fact]
    public void Properties_decode_into_ten_traits_and_the_computing_power()
    {
        // Ten pairs of digits are followed by four for the computing power: 02 is Star, 01 Head,
        // up to 10 for Tail, then 0150 gives 150. The trailing 99 is ignored.
        var card = new NFTData(new WithdrawNFTData { tokenId = 77, level = 3, properties = "020103040506070809100150" + "99" });
        Assert.Equal(
            (77L, 3, 2, 1, 3, 4, 5, 6, 7, 8, 9, 10, 150),
            (card.TokenID, card.Level, card.Star, card.Head, card.Eyes, card.Ears, card.Mouth, card.Foot, card.Texture, card.Body, card.Back, card.Tail, card.ComputingPower));
    }

    /// <summary>
    /// Sign, space and Arabic-Indic rows are long enough, so the characters themselves must be
    /// checked; int.Parse alone would take "+2" or " 2" as 2.
    /// </summary>
    [Theory]
    [InlineData("none", null)]
    [InlineData("empty", "")]
    [InlineData("23 digits", "02010304050607080910015")]
    [InlineData("a letter", "0201030405060708091001x0")]
    [InlineData("a sign", "+201030405060708091000150")]
    [InlineData("a space", " 20103040506070809100150")]
    [InlineData("Arabic-Indic digit", "٠٢0103040506070809100150")]
    public void Properties_that_are_not_a_card_give_none(string name, string? properties)
    {
        _ = name;
        Assert.Null(NFTData.Decode(5, 1, properties));
        Assert.Throws<FormatException>(() => new NFTData(5, 1, properties));
    }

    [Fact]
    public void No_nft_gives_no_card() => Assert.Null(NFTData.Decode(null));
}
