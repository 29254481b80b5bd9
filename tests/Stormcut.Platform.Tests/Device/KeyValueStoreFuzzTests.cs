using CsCheck;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

/// <summary>
/// Whatever bytes the store file holds, opening it the way the game does gives a working store: the saved
/// values, the last good copy, or a fresh store, with the damaged bytes kept aside. Nothing else comes out.
/// </summary>
public sealed class KeyValueStoreFuzzTests
{
    public const int Cases = 400;

    [Fact]
    public void No_damage_to_the_store_file_stops_the_game_or_loses_the_damaged_bytes()
    {
        using var template = new TempFolder();
        var original = KeyValueStore.Open(template.Path);
        for (int i = 0; i < 40; i++) original.SetString("key" + i, new string((char)('a' + i % 26), i * 13));
        original.SetInt("number", 12345);
        original.Save();
        byte[] whole = File.ReadAllBytes(original.FilePath);
        byte[] copy = File.ReadAllBytes(original.BackupPath);

        var damage = Gen.Frequency(
            (3, from at in Gen.Int[0, whole.Length - 1]
                from junk in Gen.Byte.Array[1, 64]
                select Overwrite(whole, at, junk)),
            (1, from length in Gen.Int[0, whole.Length - 1] select whole[..length]),
            (1, Gen.Byte.Array[0, 600]));

        damage.Select(Gen.Bool).Sample((bytes, withCopy) =>
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File(KeyValueStore.FileName), bytes);
            if (withCopy) File.WriteAllBytes(folder.File(KeyValueStore.BackupFileName), copy);

            KeyValueStore store;
            try
            {
                store = KeyValueStore.OpenOrRecover(folder.Path);
            }
            catch (KeyValueStoreException e) when (e.IsNewerFormat)
            {
                return; // a header that says a newer game wrote it: left alone, by design
            }

            if (store.Recovery is not null)
            {
                string aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".damaged-*"));
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside)));
                Assert.Equal(withCopy ? 12345 : 0, store.GetInt("number"));
            }
            store.SetString("after", "yes");
            store.Save();
            Assert.Equal("yes", KeyValueStore.Open(folder.Path).GetString("after"));
        }, iter: Cases);
    }

    private static byte[] Overwrite(byte[] whole, int at, byte[] junk)
    {
        var bytes = (byte[])whole.Clone();
        for (int i = 0; i < junk.Length && at + i < bytes.Length; i++) bytes[at + i] = junk[i];
        return bytes;
    }
}
