/*
 * Follows the pending changes of a KeyValueStore through saves that work and saves that fail. The
 * first test counts the written rows through the RowWritten hook and reopens the store to see what
 * reached the file. The failing cases open the store while no file exists and only then put an
 * obstacle at its path, so it is Save that meets it and not Open.
 */
using Microsoft.Data.Sqlite;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

/// <summary>What a save leaves behind, and what a save that cannot be done leaves: an error, the file as it was, the changes pending.</summary>
public sealed class KeyValueStoreSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("nothing changed", 0)]
    [InlineData("one value changed", 1)]
    [InlineData("one key deleted", 1)]
    [InlineData("two values changed", 2)]
    public void After_a_save_the_store_is_clean_and_the_next_save_writes_only_the_new_changes(string change, int rows)
    {
        // Four saved values form the baseline; the row counts of the theory cover only what
        // changes after this save.
        var store = KeyValueStore.Open(_folder.Path);
        store.SetString("name", "Ada");
        store.SetInt("level", 4);
        store.SetInt("money", 250);
        store.SetString("country", "DE");
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        // "nothing changed" matches no case and goes on to save a clean store.
        switch (change)
        {
            case "one value changed": store.SetInt("level", 5); break;
            case "one key deleted": store.DeleteKey("country"); break;
            case "two values changed": store.SetInt("level", 5); store.SetInt("money", 300); break;
        }
        Assert.Equal(rows > 0, store.HasUnsavedChanges);
        int written = 0;
        // The hook receives the running number of the row, so the last value kept is the total. It
        // stays 0 when no row is written, and a deleted key counts as a row.
        store.RowWritten = n => written = n;
        store.Save();

        Assert.Equal(rows, written);
        Assert.False(store.HasUnsavedChanges);
        var reopened = KeyValueStore.Open(_folder.Path);
        // Level is 5 in the two cases that set it and stays 4 when nothing changed or only the
        // country was deleted.
        Assert.Equal(rows > 0 && change != "one key deleted" ? 5 : 4, reopened.GetInt("level"));
        Assert.Equal(change == "one key deleted" ? null : "DE", reopened.GetString("country"));
        Assert.Equal("Ada", reopened.GetString("name"));
    }

    /// <summary>
    /// The theory passes only the names, and the test looks up the action by name. The newer file
    /// has a proper prefs table, so its version 2 is the only reason to refuse it.
    /// </summary>
    private static readonly NamedCases<Action<string>> FileCases = new()
    {
        { "a file of a newer format put there since the store was opened", path =>
            {
                using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value NOT NULL); PRAGMA user_version = 2;";
                command.ExecuteNonQuery();
            } },
        { "a folder where the file should be", path => Directory.CreateDirectory(path) },
    };

    public static TheoryData<string> FilesASaveMustNotTouch => FileCases.Names;

    [Theory]
    [MemberData(nameof(FilesASaveMustNotTouch))]
    public void A_save_that_cannot_be_done_says_so_leaves_the_file_and_keeps_the_changes(string what)
    {
        var make = FileCases[what];
        var store = KeyValueStore.Open(_folder.Path);
        store.SetInt("level", 9);
        string path = _folder.File(KeyValueStore.FileName);
        make(path);
        // File.Exists is false for a folder, so that case has no bytes to compare and the check
        // below is skipped.
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;

        var error = Assert.Throws<KeyValueStoreException>(store.Save);

        Assert.Equal(path, error.FilePath);
        Assert.True(store.HasUnsavedChanges, what);
        Assert.Equal(9, store.GetInt("level"));
        if (before is not null) Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(path)), what);
    }

    [Fact]
    public void A_missing_string_is_refused_and_the_store_stays_readable()
    {
        var store = KeyValueStore.Open(_folder.Path);
        store.SetString("name", "Ada");

        // The refused call must not disturb the "Ada" still pending under the same key, which the
        // next save writes.
        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        store.Save();

        Assert.Equal("Ada", KeyValueStore.Open(_folder.Path).GetString("name"));
    }
}
