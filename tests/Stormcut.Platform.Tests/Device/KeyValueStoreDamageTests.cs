using Microsoft.Data.Sqlite;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

/// <summary>Damage that a plain read does not see: an index page scribbled over, while every row still reads.</summary>
public sealed class KeyValueStoreDamageTests : IDisposable
{
    private const string Profile = "profile";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StoreFile => _folder.File(KeyValueStore.FileName);

    private string BackupFile => _folder.File(KeyValueStore.BackupFileName);

    /// <summary>Saves enough keys that the table's key index fills pages of its own, the profile among them.</summary>
    private void SaveProfile(string text)
    {
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        for (int i = 0; i < 400; i++) store.SetString($"filler-{i:D3}", new string('x', 40));
        store.SetString(Profile, text);
        store.Save();
    }

    /// <summary>Scribbles over the key index's root page; the rows of the table itself stay readable.</summary>
    private static void DamageIndex(string path)
    {
        long page, pageSize;
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'index'";
            page = (long)command.ExecuteScalar()!;
            command.CommandText = "PRAGMA page_size";
            pageSize = (long)command.ExecuteScalar()!;
        }
        var bytes = File.ReadAllBytes(path);
        Array.Fill(bytes, (byte)0x5A, (int)((page - 1) * pageSize) + 8, (int)pageSize - 8);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void The_index_damage_is_one_a_plain_read_does_not_see()
    {
        SaveProfile("kept");
        DamageIndex(StoreFile);

        Assert.Equal("kept", KeyValueStore.Open(_folder.Path).GetString(Profile));
    }

    // which file has the damage only the whole-file check finds, and the profile the start goes on with
    [Theory]
    [InlineData("the store", "second")]
    [InlineData("the store and its copy", null)]
    public void Damage_only_the_whole_file_check_finds_is_damage(string where, string? profile)
    {
        SaveProfile("first");
        SaveProfile("second");
        DamageIndex(StoreFile);
        if (where.Contains("copy")) DamageIndex(BackupFile);

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.Equal(profile, store.GetString(Profile));
        Assert.Equal(profile is null, store.StartedAfresh);
        Assert.Contains("integrity check", store.Recovery);
        Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".damaged-*"));
        Assert.Equal(profile is null ? 1 : 0, Directory.GetFiles(_folder.Path, KeyValueStore.BackupFileName + ".damaged-*").Length);
    }
}
