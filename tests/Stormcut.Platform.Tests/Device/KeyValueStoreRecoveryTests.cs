using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class KeyValueStoreRecoveryTests : IDisposable
{
    private const string Profile = "profile";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StoreFile => _folder.File(KeyValueStore.FileName);

    private string BackupFile => _folder.File(KeyValueStore.BackupFileName);

    private void SaveProfile(string text)
    {
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        store.SetString(Profile, text);
        store.Save();
    }

    private string[] AsideFiles() => Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".damaged-*");

    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "emptied to 0 bytes", path => File.WriteAllBytes(path, []) },
        { "cut in half", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]) },
        { "overwritten with text", path => File.WriteAllText(path, "this is not a database, just some text that is long enough") },
        { "header scribbled over", path => { var b = File.ReadAllBytes(path); Array.Fill(b, (byte)0x5A, 0, 100); File.WriteAllBytes(path, b); } },
        { "another program's database", path => { File.Delete(path); Execute(path, "CREATE TABLE other (x)"); } },
        { "a value of the wrong kind", path => Execute(path, "INSERT INTO prefs VALUES ('k', 1.5)") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_store_is_moved_aside_and_the_last_good_copy_comes_back_and_is_written_again(string what, Action<string> damage)
    {
        SaveProfile("first");
        SaveProfile("second");
        damage(StoreFile);
        byte[] damaged = File.ReadAllBytes(StoreFile);

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.Equal("second", store.GetString(Profile));
        Assert.False(store.StartedAfresh);
        string aside = Assert.Single(AsideFiles());
        Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), what);
        Assert.Contains(StoreFile, store.Recovery);
        Assert.Contains(aside, store.Recovery);
        Assert.Contains("last good copy", store.Recovery);
        Assert.DoesNotContain('\n', store.Recovery!);
        // The store file is whole again: a plain open reads it, and the next start says nothing.
        Assert.Equal("second", KeyValueStore.Open(_folder.Path).GetString(Profile));
        Assert.Null(KeyValueStore.OpenOrRecover(_folder.Path).Recovery);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Without_a_good_copy_a_damaged_store_is_moved_aside_and_the_game_starts_afresh_saying_so(string what, Action<string> damage)
    {
        SaveProfile("only");
        File.Delete(BackupFile);
        damage(StoreFile);

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.False(store.HasKey(Profile), what);
        Assert.True(store.StartedAfresh);
        Assert.Single(AsideFiles());
        Assert.Contains("starts afresh", store.Recovery);
        store.SetString(Profile, "new");
        store.Save();
        Assert.Equal("new", KeyValueStore.Open(_folder.Path).GetString(Profile));
    }

    [Fact]
    public void A_damaged_store_and_a_damaged_copy_are_both_kept_and_the_game_starts_afresh()
    {
        SaveProfile("only");
        File.WriteAllText(StoreFile, "garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        File.WriteAllBytes(BackupFile, []);

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.True(store.StartedAfresh);
        Assert.Single(AsideFiles());
        Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.BackupFileName + ".damaged-*"));
        Assert.Contains("the last good copy is empty", store.Recovery);
    }

    [Theory]
    [InlineData("header scribbled over")]
    [InlineData("overwritten with text")]
    public void A_copy_that_is_no_database_is_moved_aside_at_the_next_save_and_written_anew(string what)
    {
        SaveProfile("first");
        if (what == "overwritten with text") File.WriteAllText(BackupFile, "this is not a database, just some text that is long enough");
        else { var b = File.ReadAllBytes(BackupFile); Array.Fill(b, (byte)0x5A, 0, 100); File.WriteAllBytes(BackupFile, b); }

        SaveProfile("second");

        Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.BackupFileName + ".damaged-*"));
        // The store damaged later still comes back from the fresh copy.
        File.WriteAllText(StoreFile, "garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        Assert.False(store.StartedAfresh, what);
        Assert.Equal("second", store.GetString(Profile));
    }

    [Fact]
    public void The_copy_follows_every_save_and_a_missing_store_comes_back_from_it()
    {
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        store.SetString(Profile, "one");
        store.SetInt("count", 1);
        store.Save();
        store.SetString(Profile, "two");
        store.DeleteKey("count");
        store.Save();

        File.Delete(StoreFile);
        var back = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.Equal("two", back.GetString(Profile));
        Assert.False(back.HasKey("count"));
        Assert.Contains("is missing", back.Recovery);
        Assert.True(File.Exists(StoreFile));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_first_run_and_a_healthy_store_open_without_a_word()
    {
        Assert.Null(KeyValueStore.OpenOrRecover(_folder.Path).Recovery);
        Assert.False(File.Exists(StoreFile));
        SaveProfile("x");
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        Assert.Null(store.Recovery);
        Assert.Equal("x", store.GetString(Profile));
    }

    [Fact]
    public void A_store_of_a_newer_game_is_not_damaged_it_stops_the_start_and_is_left_alone()
    {
        SaveProfile("x");
        Execute(StoreFile, "PRAGMA user_version = 2");
        byte[] before = File.ReadAllBytes(StoreFile);

        var error = Assert.Throws<KeyValueStoreException>(() => KeyValueStore.OpenOrRecover(_folder.Path));

        Assert.True(error.IsNewerFormat);
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(StoreFile)));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_store_another_program_holds_locked_is_not_damaged_it_stops_the_start_and_is_left_alone()
    {
        SaveProfile("x");
        byte[] before = File.ReadAllBytes(StoreFile);
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StoreFile};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
        }
        int wait = KeyValueStore.BusyWaitSeconds;
        KeyValueStore.BusyWaitSeconds = 1;
        try
        {
            var error = Assert.Throws<KeyValueStoreException>(() => KeyValueStore.OpenOrRecover(_folder.Path));
            Assert.True(error.IsInUse);
        }
        finally
        {
            KeyValueStore.BusyWaitSeconds = wait;
        }
        Assert.Empty(AsideFiles());
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(StoreFile)));
    }

    [Fact]
    public void A_save_while_another_program_holds_the_store_gives_up_keeps_the_change_and_the_next_save_writes_it()
    {
        SaveProfile("before");
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        store.SetString(Profile, "after");
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();

            Assert.Throws<KeyValueStoreException>(store.Save);
            Assert.True(store.HasUnsavedChanges);
        }

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("after", KeyValueStore.OpenOrRecover(_folder.Path).GetString(Profile, ""));
    }

    [Fact]
    public void A_save_into_a_folder_that_is_gone_fails_as_a_store_error_keeps_the_change_and_succeeds_later()
    {
        string folder = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(folder);
        var store = KeyValueStore.OpenOrRecover(folder);
        store.SetString(Profile, "kept");
        // The folder removed and a plain file in its place: nothing can be created there.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "not a folder");

        Assert.Throws<KeyValueStoreException>(store.Save);
        Assert.True(store.HasUnsavedChanges);

        File.Delete(folder);
        store.Save();
        Assert.Equal("kept", KeyValueStore.Open(folder).GetString(Profile));
    }

    private static void Execute(string path, string sql) => KeyValueStoreTests.Execute(path, sql);
}
