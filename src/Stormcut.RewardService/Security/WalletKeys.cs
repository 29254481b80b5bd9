using System.Security.Cryptography;
using System.Text;
using NBitcoin;
using Nethereum.Util;

namespace Stormcut.RewardService;

/// <summary>
/// Recovery words and the address they stand for: 12 English BIP39 words, the Ethereum account at
/// m/44'/60'/0'/0/0 written with its EIP-55 checksum. The words are looked up by a keyed hash only.
/// </summary>
internal sealed class WalletKeys(byte[] lookupKey)
{
    private static readonly KeyPath AccountPath = new("m/44'/60'/0'/0/0");
    private const int AddressBytes = 20;

    public (string Words, string Address) NewWallet()
    {
        var mnemonic = new Mnemonic(Wordlist.English, WordCount.Twelve);
        return (mnemonic.ToString(), AddressOf(mnemonic));
    }

    /// <summary>The canonical words (single spaces, lower case), or null when they are not a valid 12-word phrase.</summary>
    public static Mnemonic? Parse(string? words)
    {
        if (string.IsNullOrWhiteSpace(words) || words.Length > 512)
            return null;
        var normal = string.Join(' ', words.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).ToLowerInvariant();
        try
        {
            var mnemonic = new Mnemonic(normal, Wordlist.English);
            return mnemonic.Words.Length == 12 && mnemonic.IsValidChecksum ? mnemonic : null;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public static string AddressOf(Mnemonic mnemonic)
    {
        var key = mnemonic.DeriveExtKey().Derive(AccountPath).PrivateKey;
        var point = key.PubKey.Decompress().ToBytes();
        var hash = Sha3Keccack.Current.CalculateHash(point.AsSpan(1).ToArray());
        var hex = Convert.ToHexStringLower(hash.AsSpan(hash.Length - AddressBytes));
        return new AddressUtil().ConvertToChecksumAddress("0x" + hex);
    }

    public byte[] LookupOf(Mnemonic mnemonic) =>
        HMACSHA256.HashData(lookupKey, Encoding.UTF8.GetBytes(string.Join(' ', mnemonic.Words)));
}
