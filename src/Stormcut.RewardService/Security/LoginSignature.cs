using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService;

/// <summary>The login sign: SHA-256 hex of timestamp, user id and secret written one after the other.</summary>
internal static class LoginSignature
{
    public const int HexLength = 64;

    public static string Compute(long timestamp, long userId, string secret) =>
        Convert.ToHexStringLower(Digest(timestamp, userId, secret));

    /// <summary>Compares the digests in constant time; a sign that is not 64 hex digits never matches.</summary>
    public static bool Matches(string sign, long timestamp, long userId, string secret)
    {
        if (sign.Length != HexLength)
            return false;
        Span<byte> given = stackalloc byte[HexLength / 2];
        if (Convert.FromHexString(sign, given, out _, out var written) != System.Buffers.OperationStatus.Done || written != given.Length)
            return false;
        return CryptographicOperations.FixedTimeEquals(given, Digest(timestamp, userId, secret));
    }

    private static byte[] Digest(long timestamp, long userId, string secret) =>
        SHA256.HashData(Encoding.UTF8.GetBytes(
            timestamp.ToString(CultureInfo.InvariantCulture) + userId.ToString(CultureInfo.InvariantCulture) + secret));
}
