/*
 * Checks what a start and a save do when the store file or its backup copy is damaged, missing,
 * locked, replaced by a folder or written in another format. Most tests save a profile, harm a
 * file directly on disk, then call OpenOrRecover and look at the values, at Recovery and
 * StartedAfresh, and at the ".damaged-" files left beside the store. Damage is moved aside and
 * replaced from the copy, or by a fresh store if the copy is no use. A newer format or a lock
 * instead raises KeyValueStoreException and leaves the file as it was.
 */
using Microsoft.Data.Sqlite;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class KeyValueStoreRecoveryTests : IDisposable
{
    private const string Profile = "profile";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StoreFile => _folder.File(KeyValueStore.FileName);

    private string BackupFile => _folder.File(KeyValueStore.BackupFileName);

    /// <summary>
    /// One whole run of the game in small: open, change, save. A save refreshes the backup copy
    /// too, so after two calls both files hold the second text. Because it opens through
    /// OpenOrRecover, it may itself move damaged files aside.
    /// </summary>
    private void SaveProfile(string text)
    {
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        store.SetString(Profile, text);
        store.Save();
    }

    /// <summary>
    /// Lists files only. The tests that put a folder in the store's place have to use
    /// GetDirectories instead.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".damaged-*");

    /// <summary>
    /// Each entry pairs a label with an action that harms the file at the given path. The first
    /// four spoil the bytes; SQLite's own header is the first 100 of them. The last two leave a
    /// sound SQLite database that is still not a usable store: one lacks the prefs table, the other
    /// holds a real number, 1.5, as a value. Recovery therefore has to check the content and not
    /// only whether the file opens.
    /// </summary>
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
        // Taken before the store is opened, so that the file set aside can be compared byte for
        // byte with the damage.
        byte[] damaged = File.ReadAllBytes(StoreFile);

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.Equal("second", store.GetString(Profile));
        Assert.False(store.StartedAfresh);
        string aside = Assert.Single(AsideFiles());
        Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), what);
        Assert.Contains(StoreFile, store.Recovery);
        // The message must name both the store and the place its damaged bytes went, in a single
        // line.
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
        // With the copy gone there is nothing to restore from, which forces the fresh start.
        File.Delete(BackupFile);
        damage(StoreFile);

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.False(store.HasKey(Profile), what);
        Assert.True(store.StartedAfresh);
        Assert.Single(AsideFiles());
        Assert.Contains("starts afresh", store.Recovery);
        // A fresh store must be usable at once: the save writes a file that a plain open can read.
        store.SetString(Profile, "new");
        store.Save();
        Assert.Equal("new", KeyValueStore.Open(_folder.Path).GetString(Profile));
    }

    [Fact]
    public void A_damaged_store_and_a_damaged_copy_are_both_kept_and_the_game_starts_afresh()
    {
        SaveProfile("only");
        File.WriteAllText(StoreFile, "garbage garbage garbage garbage garbage garbage garbage garbage garbage");
        // An empty copy counts as damaged as well. It is moved aside like the store, and the
        // message gives the reason it could not be used.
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
        // Only the copy is harmed. The store is still sound, so the next SaveProfile opens it
        // normally, and the profile is never at risk.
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_in_the_store_s_place_is_moved_aside_with_what_it_holds_and_saves_work_again(bool withCopy)
    {
        SaveProfile("saved");
        if (!withCopy) File.Delete(BackupFile);
        File.Delete(StoreFile);
        // A folder under the store's name can be neither read nor overwritten as a file, so it has
        // to be moved away whole before a save can work.
        Directory.CreateDirectory(StoreFile);
        File.WriteAllText(Path.Combine(StoreFile, "note.txt"), "kept");

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        string aside = Assert.Single(Directory.GetDirectories(_folder.Path, KeyValueStore.FileName + ".damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "note.txt")));
        Assert.Contains("is a folder", store.Recovery);
        Assert.Contains(aside, store.Recovery);
        Assert.Equal(!withCopy, store.StartedAfresh);
        // With the copy, "saved" comes back; without it the key is absent and both sides are null.
        Assert.Equal(withCopy ? "saved" : null, store.HasKey(Profile) ? store.GetString(Profile) : null);
        store.SetString(Profile, "after");
        store.Save();
        Assert.Equal("after", KeyValueStore.Open(_folder.Path).GetString(Profile));
    }

    [Fact]
    public void A_folder_in_the_copy_s_place_is_moved_aside_at_the_next_save_and_the_copy_written_anew()
    {
        SaveProfile("first");
        File.Delete(BackupFile);
        Directory.CreateDirectory(BackupFile);

        SaveProfile("second");

        Assert.Single(Directory.GetDirectories(_folder.Path, KeyValueStore.BackupFileName + ".damaged-*"));
        // With the store deleted, "second" can only come from the newly written copy.
        File.Delete(StoreFile);
        Assert.Equal("second", KeyValueStore.OpenOrRecover(_folder.Path).GetString(Profile));
    }

    [Fact]
    public void The_copy_follows_every_save_and_a_missing_store_comes_back_from_it()
    {
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        store.SetString(Profile, "one");
        store.SetInt("count", 1);
        store.Save();
        store.SetString(Profile, "two");
        // The second save changes one key and removes another, so a copy that only gained values
        // would still hold "count" and fail below.
        store.DeleteKey("count");
        store.Save();

        File.Delete(StoreFile);
        var back = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.Equal("two", back.GetString(Profile));
        Assert.False(back.HasKey("count"));
        Assert.Contains("is missing", back.Recovery);
        Assert.True(File.Exists(StoreFile));
        // A missing store leaves no damaged bytes, so nothing is set aside.
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_first_run_and_a_healthy_store_open_without_a_word()
    {
        Assert.Null(KeyValueStore.OpenOrRecover(_folder.Path).Recovery);
        // Opening alone creates no store file; it appears with the first save.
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
        // user_version is a number in the SQLite header that is left to the application. The store
        // keeps its format there, and 2 counts as newer than this code knows.
        Execute(StoreFile, "PRAGMA user_version = 2");
        // Read after the change above, so the later comparison proves that the refused start wrote
        // nothing.
        byte[] before = File.ReadAllBytes(StoreFile);

        var error = Assert.Throws<KeyValueStoreException>(() => KeyValueStore.OpenOrRecover(_folder.Path));

        Assert.True(error.IsNewerFormat);
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(StoreFile)));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_store_whose_header_gives_a_format_below_zero_is_damaged_it_comes_back_from_the_copy_and_saves_work()
    {
        SaveProfile("x");
        // A negative format cannot come from a newer game, so it is handled as damage and not as a
        // reason to stop.
        Execute(StoreFile, "PRAGMA user_version = -259754105");

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        Assert.Single(AsideFiles());
        Assert.Equal("x", store.GetString(Profile));
        store.SetString(Profile, "after");
        store.Save();
        Assert.Equal("after", KeyValueStore.Open(_folder.Path).GetString(Profile));
    }

    [Fact]
    public void A_store_whose_header_lost_its_format_over_a_whole_table_keeps_its_values_and_saves_work_again()
    {
        SaveProfile("kept");
        // Without the copy, the value can only be read from the store itself.
        File.Delete(BackupFile);
        Execute(StoreFile, "PRAGMA user_version = 0");

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        // Format 0 over a whole table is accepted without a message, and the later save makes the
        // file readable by a plain open again.
        Assert.Null(store.Recovery);
        Assert.Equal("kept", store.GetString(Profile));
        store.SetString(Profile, "after");
        store.Save();
        Assert.Equal("after", KeyValueStore.Open(_folder.Path).GetString(Profile));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_store_another_program_holds_locked_is_not_damaged_it_stops_the_start_and_is_left_alone()
    {
        SaveProfile("x");
        byte[] before = File.ReadAllBytes(StoreFile);
        // Pooling is off so that disposing the connection really closes the file and drops its
        // lock.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StoreFile};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
        }
        // The wait is static and so shared with other tests. It is cut to one second to keep this
        // test short, and the finally block puts it back even if an assertion fails.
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
        // A locked file is not a damaged one: moving it aside would take the store away from the
        // program using it.
        Assert.Empty(AsideFiles());
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(StoreFile)));
    }

    [Fact]
    public void A_save_while_another_program_holds_the_store_gives_up_keeps_the_change_and_the_next_save_writes_it()
    {
        SaveProfile("before");
        var store = KeyValueStore.OpenOrRecover(_folder.Path);
        store.SetString(Profile, "after");
        // The lock lasts as long as this block; closing the connection drops the open transaction.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StoreFile};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();

            Assert.Throws<KeyValueStoreException>(store.Save);
            // The failed save must not clear the pending change, since the save after the block
            // writes it without another SetString.
            Assert.True(store.HasUnsavedChanges);
        }

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("after", KeyValueStore.OpenOrRecover(_folder.Path).GetString(Profile, ""));
    }

    [Fact]
    public void A_save_into_a_folder_that_is_gone_fails_as_a_store_error_keeps_the_change_and_succeeds_later()
    {
        // A folder below the temporary one, so the test can remove it and put a file in its place.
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
        // Neither the folder nor the file exists now, so the save has to make the folder again
        // before it can write.
        store.Save();
        Assert.Equal("kept", KeyValueStore.Open(folder).GetString(Profile));
    }

    // Damage that a plain read does not see: an index page scribbled over, while every row still reads.

    /// <summary>Saves enough keys that the table's key index fills pages of its own, the profile among them.</summary>
    private void SaveProfileWithIndexPages(string text)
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
        // The connection is closed before the bytes are rewritten, and pooling is off so that no
        // handle to the file stays open.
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
        // SQLite counts pages from 1, so page 3 of 4096 bytes starts at 8192. The fill then runs
        // from 8200 for 4088 bytes and ends at 12288, exactly where the next page begins. The
        // first 8 bytes of the page stay as they were.
        Array.Fill(bytes, (byte)0x5A, (int)((page - 1) * pageSize) + 8, (int)pageSize - 8);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void The_index_damage_is_one_a_plain_read_does_not_see()
    {
        SaveProfileWithIndexPages("kept");
        DamageIndex(StoreFile);

        // Open reads the rows and does not notice the index. This is the premise of the next test:
        // what is found there is found by the fuller check in OpenOrRecover.
        Assert.Equal("kept", KeyValueStore.Open(_folder.Path).GetString(Profile));
    }

    // which file has the damage only the whole-file check finds, and the profile the start goes on with
    [Theory]
    [InlineData("the store", "second")]
    [InlineData("the store and its copy", null)]
    public void Damage_only_the_whole_file_check_finds_is_damage(string where, string? profile)
    {
        SaveProfileWithIndexPages("first");
        SaveProfileWithIndexPages("second");
        DamageIndex(StoreFile);
        // The label steers the test: only the second row's text contains "copy", so only there is
        // the backup harmed too.
        if (where.Contains("copy")) DamageIndex(BackupFile);

        var store = KeyValueStore.OpenOrRecover(_folder.Path);

        // When both files are damaged the store starts empty, and GetString without a default
        // returns null for the absent key.
        Assert.Equal(profile, store.GetString(Profile));
        Assert.Equal(profile is null, store.StartedAfresh);
        Assert.Contains("integrity check", store.Recovery);
        Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".damaged-*"));
        // The copy is moved aside only when it is damaged itself; a sound copy is used and stays
        // in place.
        Assert.Equal(profile is null ? 1 : 0, Directory.GetFiles(_folder.Path, KeyValueStore.BackupFileName + ".damaged-*").Length);
    }

    /// <summary>
    /// Runs SQL on the file directly, past the store's own checks, and creates the database if the
    /// path is empty.
    /// </summary>
    private static void Execute(string path, string sql) => KeyValueStoreTests.Execute(path, sql);
}
