using System.Security.Cryptography;
using System.Text;

namespace Stormcut.RewardService;

/// <summary>
/// Keeps a user's signing secret encrypted at rest (AES-GCM, key derived from the master secret); the service
/// must read it back to check a login signature, so a one-way hash cannot serve.
/// </summary>
internal sealed class SecretSealer(byte[] key)
{
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    public byte[] Seal(string secret, long userId)
    {
        var plain = Encoding.UTF8.GetBytes(secret);
        var sealedBytes = new byte[NonceBytes + TagBytes + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), Bound(userId));
        return sealedBytes;
    }

    public string Open(byte[] sealedBytes, long userId)
    {
        var plain = new byte[sealedBytes.Length - NonceBytes - TagBytes];
        using var aes = new AesGcm(key, TagBytes);
        aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), plain, Bound(userId));
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>Ties a sealed secret to its row, so copying it to another user's row does not open.</summary>
    private static byte[] Bound(long userId) => BitConverter.GetBytes(userId);
}
