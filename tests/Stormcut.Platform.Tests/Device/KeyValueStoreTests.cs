/*
 * Checks the plain path of KeyValueStore: Open reads the file, setters and deletes change memory,
 * and Save writes the pending changes in one transaction. Tests reopen the folder with a new
 * instance to see what is on disk. The interruption tests start from StoreWithPendingChanges and
 * use the RowWritten hook to throw or to copy the files in the middle of a save, then compare with
 * AssertOldState and AssertNewState. A mixture of the two states fails both helpers.
 */
using Microsoft.Data.Sqlite;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A new instance knows only what is in the file, so it does not see the unsaved changes of
    /// another one.
    /// </summary>
    private KeyValueStore Reopen() => KeyValueStore.Open(_folder.Path);

    [Fact]
    public void Values_survive_save_and_reopen_with_their_kinds()
    {
        var store = Reopen();
        store.SetString("profile", "{\"money\":300,\"level\":21}");
        // The quote and the SQL text must come back as plain data, which fails if values are
        // pasted into a statement.
        store.SetString("quote", "it's'; DROP TABLE prefs; --");
        store.SetString("empty", "");
        store.SetString("unicode", "注册完成 ≈ #");
        store.SetString("digits", "5");
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        store.Save();

        var reopened = Reopen();
        Assert.Equal("{\"money\":300,\"level\":21}", reopened.GetString("profile"));
        Assert.Equal("it's'; DROP TABLE prefs; --", reopened.GetString("quote"));
        // The default is passed to tell a stored empty string from a missing key, which would give
        // "default".
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("注册完成 ≈ #", reopened.GetString("unicode"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.True(reopened.HasKey("zero"));
        // A string of digits stays a string and an integer stays an integer.
        Assert.Equal("5", reopened.GetString("digits"));
        // Reading with the wrong kind counts as not found: the string "5" is not parsed, so GetInt
        // gives -7, and GetString on an integer gives null.
        Assert.Equal(-7, reopened.GetInt("digits", -7));
        Assert.Null(reopened.GetString("max"));
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void Overwrite_and_delete_reach_the_file_only_when_saved()
    {
        var store = Reopen();
        store.SetString("a", "first");
        store.SetInt("b", 1);
        store.SetString("c", "gone soon");
        store.Save();

        store.SetInt("a", 2);           // a string replaced by an integer
        store.SetString("b", "two");    // and the other way round
        store.DeleteKey("c");
        // Deleting an unknown key is allowed and does nothing.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("c"));
        Assert.True(store.HasUnsavedChanges);

        // Opened while the first store still has unsaved changes, so it must show the values of
        // the last save.
        var beforeSave = Reopen();
        Assert.Equal("first", beforeSave.GetString("a"));
        Assert.Equal("gone soon", beforeSave.GetString("c"));

        store.Save();
        var afterSave = Reopen();
        Assert.Equal(2, afterSave.GetInt("a"));
        Assert.Null(afterSave.GetString("a"));
        Assert.Equal("two", afterSave.GetString("b"));
        Assert.False(afterSave.HasKey("c"));
        Assert.Equal("fallback", afterSave.GetString("c", "fallback"));
    }

    [Fact]
    public void A_first_run_writes_nothing_until_the_first_save()
    {
        var store = Reopen();
        Assert.False(store.HasKey("x"));
        Assert.Null(store.GetString("x"));
        Assert.Equal(0, store.GetInt("x"));
        // With nothing pending, Save returns without creating a file.
        store.Save();
        Assert.False(File.Exists(store.FilePath));

        // Three levels of missing folders; the store has to create them itself by the time it
        // saves.
        string nested = Path.Combine(_folder.Path, "not", "made", "yet");
        var inNewFolder = KeyValueStore.Open(nested);
        inNewFolder.SetInt("level", 3);
        inNewFolder.Save();
        Assert.Equal(3, KeyValueStore.Open(nested).GetInt("level"));
    }

    // The saved state before the interrupted save, and the changes it was writing (four rows).
    private static KeyValueStore StoreWithPendingChanges(string folder)
    {
        var store = KeyValueStore.Open(folder);
        store.SetInt("a", 1);
        store.SetString("b", "old");
        store.SetInt("c", 3);
        store.Save();
        // Two values replaced, one key deleted and one added make the four rows that the failure
        // tests count on. Another change here would need a matching InlineData.
        store.SetInt("a", 10);
        store.SetString("b", "new");
        store.DeleteKey("c");
        store.SetString("d", "added");
        return store;
    }

    private static void AssertOldState(KeyValueStore store)
    {
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("old", store.GetString("b"));
        Assert.Equal(3, store.GetInt("c"));
        Assert.False(store.HasKey("d"));
    }

    private static void AssertNewState(KeyValueStore store)
    {
        Assert.Equal(10, store.GetInt("a"));
        Assert.Equal("new", store.GetString("b"));
        Assert.False(store.HasKey("c"));
        Assert.Equal("added", store.GetString("d"));
    }

    /// <summary>
    /// A type of its own, so that no real store error can pass for the planned failure. Save must
    /// let it through unwrapped for Assert.Throws to match.
    /// </summary>
    private sealed class InjectedFailure : Exception { }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_save_that_fails_between_rows_leaves_the_old_state_and_can_be_retried(int failAfterRow)
    {
        var store = StoreWithPendingChanges(_folder.Path);
        // The exception leaves Save right after the given row. Even after row 4, when all rows are
        // written, the transaction is not committed yet and the old state must stay.
        store.RowWritten = row => { if (row == failAfterRow) throw new InjectedFailure(); };

        Assert.Throws<InjectedFailure>(store.Save);
        AssertOldState(Reopen());
        Assert.True(store.HasUnsavedChanges);

        // The hook must be removed first, or the retry would fail at the same row.
        store.RowWritten = null;
        store.Save();
        AssertNewState(Reopen());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_file_as_a_crash_would_leave_it_mid_save_holds_the_old_state(int crashAfterRow)
    {
        var store = StoreWithPendingChanges(_folder.Path);
        using var crashed = new TempFolder();
        // What is on disk at this moment (the store and any journal) is what a power cut would leave.
        store.RowWritten = row =>
        {
            if (row != crashAfterRow)
                return;
            // The pattern also takes in files such as the "-journal" beside the store, which
            // SQLite needs to undo a half-written save.
            foreach (string file in Directory.GetFiles(_folder.Path, KeyValueStore.FileName + "*"))
                File.Copy(file, Path.Combine(crashed.Path, Path.GetFileName(file)));
        };
        store.Save();

        // The copy was cut off in the middle and must show the old values, while the save on the
        // original folder ran to its end.
        AssertOldState(KeyValueStore.Open(crashed.Path));
        AssertNewState(Reopen());
    }

    [Fact]
    public void A_crash_after_a_large_save_spilled_to_disk_is_rolled_back_on_open()
    {
        var store = StoreWithPendingChanges(_folder.Path);
        string before = Convert.ToHexString(File.ReadAllBytes(store.FilePath));
        // More than SQLite's page cache holds, so pages reach the file before the commit.
        string big = new('x', 16 * 1024);
        // 400 values of 16 KiB come to about 6.25 MiB. At row 350 at least 346 of them, some 5.4
        // MiB, have been written.
        for (int i = 0; i < 400; i++)
            store.SetString("big" + i, big);
        using var crashed = new TempFolder();
        bool journalSeen = false;
        store.RowWritten = row =>
        {
            if (row != 350)
                return;
            foreach (string file in Directory.GetFiles(_folder.Path, KeyValueStore.FileName + "*"))
                File.Copy(file, Path.Combine(crashed.Path, Path.GetFileName(file)));
            journalSeen = File.Exists(crashed.File(KeyValueStore.FileName + "-journal"));
        };
        store.Save();

        Assert.True(journalSeen);
        // Proves that changed pages had already reached the copied file. Without this the test
        // could pass on an untouched file and show nothing about rolling back.
        Assert.NotEqual(before, Convert.ToHexString(File.ReadAllBytes(crashed.File(KeyValueStore.FileName))));
        // Opening finds the journal beside the copied file, and SQLite uses it to put the old
        // pages back.
        var recovered = KeyValueStore.Open(crashed.Path);
        AssertOldState(recovered);
        Assert.False(recovered.HasKey("big0"));
        AssertNewState(Reopen());
        Assert.Equal(big, Reopen().GetString("big399"));
    }

    /// <summary>
    /// Each action builds a file that Open must refuse. The two bad values sit in a proper table
    /// with version 1, so only the value is wrong: 1.5 is no integer, and 4294967296 is 2^32, above
    /// the int maximum of 2147483647.
    /// </summary>
    private static readonly NamedCases<Action<string>> UnreadableFileCases = new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not a database, just some text that is long enough") },
        { "another program's database", path => Execute(path, "CREATE TABLE other (x)") },
        { "a value of the wrong kind", path => Execute(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value NOT NULL); INSERT INTO prefs VALUES ('k', 1.5); PRAGMA user_version = 1;") },
        { "an integer too large", path => Execute(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value NOT NULL); INSERT INTO prefs VALUES ('k', 4294967296); PRAGMA user_version = 1;") },
        { "a newer format", path => Execute(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value NOT NULL); PRAGMA user_version = 2;") },
    };

    public static TheoryData<string> UnreadableFiles => UnreadableFileCases.Names;

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_a_clear_error_and_is_left_untouched(string what)
    {
        var make = UnreadableFileCases[what];
        string path = _folder.File(KeyValueStore.FileName);
        make(path);
        // Taken before opening, to show that the refusal did not write to the file.
        byte[] before = File.ReadAllBytes(path);

        var error = Assert.Throws<KeyValueStoreException>(() => Reopen());
        Assert.Equal(path, error.FilePath);
        Assert.Contains(path, error.Message);
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(path)), what);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store()
    {
        // SQLite takes a file of zero bytes for an empty database, and Open accepts it as a store
        // without keys. OpenOrRecover is stricter and moves such a file aside.
        File.WriteAllBytes(_folder.File(KeyValueStore.FileName), []);
        var store = Reopen();
        Assert.False(store.HasKey("a"));
        store.SetInt("a", 5);
        store.Save();
        Assert.Equal(5, Reopen().GetInt("a"));
    }

    /// <summary>
    /// Runs one or more statements on the file, creating it if it is missing. Pooling is off so
    /// that the file is closed on return and can be read or deleted right away. The recovery tests
    /// call it too.
    /// </summary>
    internal static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
