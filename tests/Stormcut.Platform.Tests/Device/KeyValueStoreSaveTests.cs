using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

/// <summary>What a save leaves behind: nothing pending, and the next save writes only what changed since.</summary>
public sealed class KeyValueStoreSaveTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("nothing changed", 0)]
    [InlineData("one value changed", 1)]
    [InlineData("one key deleted", 1)]
    [InlineData("two values changed", 2)]
    public void After_a_save_the_store_is_clean_and_the_next_save_writes_only_the_new_changes(string change, int rows)
    {
        var store = KeyValueStore.Open(_folder.Path);
        store.SetString("name", "Ada");
        store.SetInt("level", 4);
        store.SetInt("money", 250);
        store.SetString("country", "DE");
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        switch (change)
        {
            case "one value changed": store.SetInt("level", 5); break;
            case "one key deleted": store.DeleteKey("country"); break;
            case "two values changed": store.SetInt("level", 5); store.SetInt("money", 300); break;
        }
        Assert.Equal(rows > 0, store.HasUnsavedChanges);
        int written = 0;
        store.RowWritten = n => written = n;
        store.Save();

        Assert.Equal(rows, written);
        Assert.False(store.HasUnsavedChanges);
        var reopened = KeyValueStore.Open(_folder.Path);
        Assert.Equal(rows > 0 && change != "one key deleted" ? 5 : 4, reopened.GetInt("level"));
        Assert.Equal(change == "one key deleted" ? null : "DE", reopened.GetString("country"));
        Assert.Equal("Ada", reopened.GetString("name"));
    }
}
