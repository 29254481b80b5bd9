using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>
/// The decoded card of an NFT. Its properties text is 24 decimal digits: ten two-digit traits (star, head, eyes,
/// ears, mouth, foot, texture, body, back, tail) and a four-digit computing power; anything after is ignored.
/// </summary>
public sealed class NFTData
{
    public const int PropertiesLength = 24;

    public long TokenID;
    public int Level;
    public int Star;
    public int Head;
    public int Eyes;
    public int Ears;
    public int Mouth;
    public int Foot;
    public int Texture;
    public int Body;
    public int Back;
    public int Tail;
    public int ComputingPower;

    /// <summary>Decodes <paramref name="properties"/>; throws <see cref="FormatException"/> when it is not a card (see <see cref="Decode"/>).</summary>
    public NFTData(long tokenid, int level, string? properties)
    {
        if (!IsCard(properties))
            throw new FormatException($"NFT {tokenid}: its properties are not {PropertiesLength} decimal digits");
        TokenID = tokenid;
        Level = level;
        Star = Group(properties, 0);
        Head = Group(properties, 2);
        Eyes = Group(properties, 4);
        Ears = Group(properties, 6);
        Mouth = Group(properties, 8);
        Foot = Group(properties, 10);
        Texture = Group(properties, 12);
        Body = Group(properties, 14);
        Back = Group(properties, 16);
        Tail = Group(properties, 18);
        ComputingPower = Group(properties, 20, 4);
    }

    public NFTData(WithdrawNFTData data)
        : this((data ?? throw new ArgumentNullException(nameof(data))).tokenId, data.level, data.properties)
    {
    }

    /// <summary>The card of an NFT, or none when its properties cannot be decoded (too short, or not digits).</summary>
    public static NFTData? Decode(long tokenid, int level, string? properties) =>
        IsCard(properties) ? new NFTData(tokenid, level, properties) : null;

    /// <summary>The card of <paramref name="data"/>, or none when there is no NFT or its properties cannot be decoded.</summary>
    public static NFTData? Decode(WithdrawNFTData? data) => data is null ? null : Decode(data.tokenId, data.level, data.properties);

    private static bool IsCard([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? properties)
    {
        if (properties is null || properties.Length < PropertiesLength) return false;
        for (int i = 0; i < PropertiesLength; i++)
            if (!char.IsAsciiDigit(properties[i])) return false;
        return true;
    }

    private static int Group(string properties, int start, int length = 2)
    {
        int value = 0;
        for (int i = start; i < start + length; i++) value = value * 10 + (properties[i] - '0');
        return value;
    }
}
