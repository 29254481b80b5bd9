/*
 * Checks that DeviceKeyStore seals text and bytes under a key kept in a file in its folder, and
 * opens only what that key sealed. Tests build several instances over one TempFolder to stand for
 * separate runs of a program, and over a second folder to stand for another device. The sealed
 * layout they rely on is version, nonce, tag, then ciphertext, with Overhead counting the first
 * three.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class DeviceKeyStoreTests : IDisposable
{
    private const string Secret = "{\"data\":{\"words\":\"alpha bravo charlie\",\"token\":\"t-42\"},\"success\":true}";

    // Version byte, 96-bit nonce, 128-bit tag.
    private const int Overhead = 1 + 12 + 16;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_key_file_is_made_on_first_use_readable_only_by_the_user()
    {
        var keys = new DeviceKeyStore(_folder.Path);
        // Constructing the store must not create the key file; the first Encrypt does.
        Assert.False(File.Exists(keys.KeyPath));

        keys.Encrypt(Secret);

        Assert.Equal(32, new FileInfo(keys.KeyPath).Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keys.KeyPath));
        Assert.Single(Directory.GetFiles(_folder.Path));   // no temporary file left behind
    }

    [Fact]
    public void Another_instance_on_the_same_folder_reuses_the_key()
    {
        string sealedText = new DeviceKeyStore(_folder.Path).Encrypt(Secret);
        byte[] key = File.ReadAllBytes(_folder.File(DeviceKeyStore.FileName));

        Assert.Equal(Secret, new DeviceKeyStore(_folder.Path).Decrypt(sealedText));
        // The bytes are compared too, because opening a value must leave the key file as it was.
        Assert.Equal(key, File.ReadAllBytes(_folder.File(DeviceKeyStore.FileName)));
    }

    [Fact]
    public void Programs_starting_together_agree_on_one_key()
    {
        string[] sealedTexts = new string[8];
        // Eight instances race to create the key file. If a loser of the race went on with a key
        // of its own, its text could not be opened by the later instance.
        Parallel.For(0, sealedTexts.Length, i => sealedTexts[i] = new DeviceKeyStore(_folder.Path).Encrypt(Secret + i));

        var later = new DeviceKeyStore(_folder.Path);
        for (int i = 0; i < sealedTexts.Length; i++)
            Assert.Equal(Secret + i, later.Decrypt(sealedTexts[i]));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Sealed_values_hide_the_text_and_differ_each_time()
    {
        var keys = new DeviceKeyStore(_folder.Path);
        byte[] first = Convert.FromBase64String(keys.Encrypt(Secret));
        byte[] second = Convert.FromBase64String(keys.Encrypt(Secret));

        Assert.Equal(1, first[0]);
        // The ciphertext is as long as the UTF-8 text: 29 bytes of overhead plus 70 for Secret
        // gives 99.
        Assert.Equal(Overhead + System.Text.Encoding.UTF8.GetByteCount(Secret), first.Length);
        // A fresh nonce for each call makes two sealings of the same text differ.
        Assert.NotEqual(first, second);
        Assert.DoesNotContain("alpha", System.Text.Encoding.UTF8.GetString(first));
        Assert.Equal(Secret, keys.Decrypt(Convert.ToBase64String(second)));
        Assert.Equal("", keys.Decrypt(keys.Encrypt("")));
        Assert.Equal(new byte[] { 0, 255, 7 }, keys.Decrypt(keys.Encrypt(new byte[] { 0, 255, 7 })));
    }

    [Theory]
    [InlineData(0)]     // version
    [InlineData(1)]     // first byte of the nonce
    [InlineData(12)]    // last byte of the nonce
    [InlineData(13)]    // tag
    [InlineData(28)]
    [InlineData(29)]    // ciphertext
    [InlineData(-1)]    // last byte
    public void A_changed_byte_is_rejected(int index)
    {
        var keys = new DeviceKeyStore(_folder.Path);
        byte[] sealedData = keys.Encrypt(System.Text.Encoding.UTF8.GetBytes(Secret));
        // A negative index counts from the end, so -1 is byte 98 of 99. Flipping the lowest bit
        // guarantees that the byte really changes.
        sealedData[index < 0 ? sealedData.Length + index : index] ^= 0x01;

        Assert.Throws<DecryptionException>(() => keys.Decrypt(sealedData));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Overhead - 1)]
    [InlineData(Overhead)]      // the whole text cut off: the tag no longer matches
    [InlineData(-1)]            // one byte short
    public void A_truncated_value_is_rejected(int keep)
    {
        var keys = new DeviceKeyStore(_folder.Path);
        byte[] sealedData = keys.Encrypt(System.Text.Encoding.UTF8.GetBytes(Secret));
        // A keep of -1 leaves 98 of the 99 bytes, while other values are the number of bytes kept.
        int length = keep < 0 ? sealedData.Length + keep : keep;

        Assert.Throws<DecryptionException>(() => keys.Decrypt(sealedData.AsSpan(0, length)));
        // The Base64 overload must report a short value with the same exception as the byte
        // overload.
        Assert.Throws<DecryptionException>(() => keys.Decrypt(Convert.ToBase64String(sealedData, 0, length)));
    }

    [Fact]
    public void Another_device_key_and_text_that_is_not_sealed_are_rejected()
    {
        string sealedText = new DeviceKeyStore(_folder.Path).Encrypt(Secret);
        using var otherDevice = new TempFolder();
        var other = new DeviceKeyStore(otherDevice.Path);

        Assert.Throws<DecryptionException>(() => other.Decrypt(sealedText));
        Assert.Throws<DecryptionException>(() => other.Decrypt(Secret));    // plain JSON is not Base64
        // "AAAA" is valid Base64 but decodes to three bytes, fewer than the 29 of overhead, so it
        // gets past the decoding and must be refused for its content.
        Assert.Throws<DecryptionException>(() => other.Decrypt("AAAA"));
    }

    [Fact]
    public void A_damaged_key_file_is_an_error_and_is_kept()
    {
        string path = _folder.File(DeviceKeyStore.FileName);
        // One byte short of a 32-byte key. The store must report it and not write a new key over
        // it, since values sealed under the old key could not be opened with another.
        File.WriteAllBytes(path, new byte[31]);

        var error = Assert.Throws<DeviceKeyException>(() => new DeviceKeyStore(_folder.Path).Encrypt(Secret));
        Assert.Contains(path, error.Message);
        Assert.Equal(31, new FileInfo(path).Length);
    }
}
