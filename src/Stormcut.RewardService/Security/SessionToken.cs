using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService;

/// <summary>Bearer tokens: 256 random bits as 64 hex digits; the database keeps only their SHA-256.</summary>
internal static class SessionToken
{
    private const int TokenBytes = 32;
    public const int TextLength = TokenBytes * 2;

    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>The stored form of a token, or null for text that no issued token can have.</summary>
    public static byte[]? HashOf(string? token)
    {
        if (token is null || token.Length != TextLength || !token.All(char.IsAsciiHexDigit))
            return null;
        return SHA256.HashData(Encoding.ASCII.GetBytes(token.ToLowerInvariant()));
    }

    /// <summary>Names one sign-in and the refreshes that follow it.</summary>
    public static byte[] NewChainId() => RandomNumberGenerator.GetBytes(16);

    /// <summary>Random text for a user's signing secret.</summary>
    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
}
