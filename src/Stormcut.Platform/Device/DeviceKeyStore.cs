using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Stormcut.Platform.Device;

/// <summary>
/// Seals secrets kept at rest (the sign-in records in the key-value store) with this device's own key:
/// a random 256-bit key in the file "device.key" of the data folder, readable only by the user, made on
/// first use. Sealed form: one version byte, a random 96-bit nonce, the ciphertext and a 128-bit AES-GCM
/// tag; the version byte is authenticated too. Neither the key nor any plaintext is ever logged.
/// </summary>
public sealed class DeviceKeyStore
{
    public const string FileName = "device.key";

    private const byte Version = 1;
    public const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int HeaderSize = 1;
    private const int Overhead = HeaderSize + NonceSize + TagSize;

    private byte[]? _key;

    public DeviceKeyStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        KeyPath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
    }

    public string KeyPath { get; }

    /// <summary>Seals <paramref name="plaintext"/>; each call uses a fresh nonce, so equal inputs give different outputs.</summary>
    public byte[] Encrypt(ReadOnlySpan<byte> plaintext)
    {
        byte[] sealedData = new byte[Overhead + plaintext.Length];
        sealedData[0] = Version;
        var nonce = sealedData.AsSpan(HeaderSize, NonceSize);
        var tag = sealedData.AsSpan(HeaderSize + NonceSize, TagSize);
        var ciphertext = sealedData.AsSpan(Overhead);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(Key(), TagSize);
        aes.Encrypt(nonce, plaintext, ciphertext, tag, sealedData.AsSpan(0, HeaderSize));
        return sealedData;
    }

    /// <summary>Seals the UTF-8 form of <paramref name="plaintext"/> and returns it as Base64 text for the store.</summary>
    public string Encrypt(string plaintext)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        byte[] bytes = Encoding.UTF8.GetBytes(plaintext);
        try
        {
            return Convert.ToBase64String(Encrypt(bytes));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(bytes);
        }
    }

    /// <summary>Opens a value made by <see cref="Encrypt(ReadOnlySpan{byte})"/>; throws <see cref="DecryptionException"/> when it is refused.</summary>
    public byte[] Decrypt(ReadOnlySpan<byte> sealedData)
    {
        if (sealedData.Length < Overhead)
            throw new DecryptionException($"The sealed value is truncated: {sealedData.Length} bytes, at least {Overhead} needed.");
        if (sealedData[0] != Version)
            throw new DecryptionException($"The sealed value has unknown version {sealedData[0]}.");
        byte[] plaintext = new byte[sealedData.Length - Overhead];
        try
        {
            using var aes = new AesGcm(Key(), TagSize);
            aes.Decrypt(sealedData.Slice(HeaderSize, NonceSize), sealedData[Overhead..],
                sealedData.Slice(HeaderSize + NonceSize, TagSize), plaintext, sealedData[..HeaderSize]);
            return plaintext;
        }
        catch (AuthenticationTagMismatchException e)
        {
            throw new DecryptionException("The sealed value was changed or sealed with another device key.", e);
        }
    }

    /// <summary>Opens Base64 text made by <see cref="Encrypt(string)"/>; throws <see cref="DecryptionException"/> when it is refused.</summary>
    public string Decrypt(string sealedText)
    {
        ArgumentNullException.ThrowIfNull(sealedText);
        byte[] sealedData;
        try
        {
            sealedData = Convert.FromBase64String(sealedText);
        }
        catch (FormatException e)
        {
            throw new DecryptionException("The sealed value is not Base64 text.", e);
        }
        byte[] plaintext = Decrypt(sealedData);
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plaintext);
        }
        catch (DecoderFallbackException e)
        {
            throw new DecryptionException("The sealed value does not hold text.", e);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plaintext);
        }
    }

    private byte[] Key() => _key ??= LoadOrCreate();

    private byte[] LoadOrCreate()
    {
        try
        {
            if (!File.Exists(KeyPath))
                Create();
            byte[] key = File.ReadAllBytes(KeyPath);
            if (key.Length != KeySize)
                throw new DeviceKeyException($"The device key file \"{KeyPath}\" holds {key.Length} bytes instead of {KeySize}; it is left as it is.");
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DeviceKeyException($"The device key file \"{KeyPath}\" cannot be used: {e.Message}", e);
        }
    }

    // File.Move without overwrite checks and then renames, so two programs racing can each install a key and
    // the later one silently replaces the first. link(2) fails atomically when the name exists.
    private static void PublishWithoutOverwrite(string temporary, string target)
    {
        if (!OperatingSystem.IsWindows())
        {
            if (NativeLink(temporary, target) == 0) return;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EExist) return; // another program made the key first; use theirs
        }
        try
        {
            File.Move(temporary, target, overwrite: false);
        }
        catch (IOException) when (File.Exists(target))
        {
            // Another program made the key first; use theirs.
        }
    }

    private const int EExist = 17;

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int NativeLink(string oldPath, string newPath);

    // The key is written to a private temporary file and linked into place without overwriting, so a
    // reader never sees a half-written key and two programs starting together end up with the same one.
    private void Create()
    {
        string folder = Path.GetDirectoryName(KeyPath)!;
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, $"{FileName}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(8))}.tmp");
        byte[] key = RandomNumberGenerator.GetBytes(KeySize);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(key);
                stream.Flush(flushToDisk: true);
            }
            PublishWithoutOverwrite(temporary, KeyPath);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            File.Delete(temporary);
        }
    }
}
