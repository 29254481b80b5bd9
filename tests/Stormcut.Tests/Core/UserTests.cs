/*
 * Checks how the player's profile is loaded, saved and replaced by defaults. Tests change
 * User.Instance.Data, call save, and then either open the store again from the data folder or call
 * Restart to act as the next run. The stored key is the game name from the settings followed by a
 * fixed suffix.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

public sealed class UserTests : ShellTestBase
{
    private const string Key = "Stormcut_SAVE_DATA";

    [Fact]
    public void First_run_starts_at_level_one_with_no_money_and_writes_nothing()
    {
        var data = User.Instance.Data;

        Assert.Equal(0, data.money);
        Assert.Equal(1, data.level);
        Assert.False(GameServices.Store.HasKey(Key));
        Assert.False(File.Exists(Path.Combine(DataFolder, KeyValueStore.FileName)));
    }

    [Fact]
    public void Saved_profile_is_exact_json_on_disk_and_the_next_run_starts_from_it()
    {
        User.Instance.Data.money = 340;
        User.Instance.Data.level = 21;
        User.Instance.save();

        // Opens a second store on the folder, so the text comes from disk and not from the running
        // game's memory.
        var onDisk = KeyValueStore.Open(DataFolder);
        Assert.Equal("{\"money\":340,\"level\":21}", onDisk.GetString(Key));

        Restart();
        Assert.Equal(21, User.Instance.Data.level);
        Assert.Equal(340, User.Instance.Data.money);
    }

    [Fact]
    public void A_change_without_save_is_lost_at_the_next_run()
    {
        User.Instance.Data.level = 9;
        Restart();
        Assert.Equal(1, User.Instance.Data.level);
    }

    /// <summary>
    /// The last two cases hold a readable money or level beside a bad field, yet both values fall
    /// back: a profile is taken whole or not at all.
    /// </summary>
    [Theory]
    [InlineData("not a profile")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"money\":\"lots\",\"level\":3}")]
    [InlineData("{\"money\":1,\"level\":99999999999}")]
    public void Unreadable_profile_falls_back_to_defaults_logs_and_keeps_the_stored_text(string stored)
    {
        GameServices.Store.SetString(Key, stored);
        GameServices.Store.Save();
        Restart();

        var data = User.Instance.Data;

        Assert.Equal((0, 1), (data.money, data.level));
        Assert.Contains(Logs.ErrorLines, l => l.Contains(Key));
        // Falling back must not overwrite the stored text, so it can still be recovered.
        Assert.Equal(stored, KeyValueStore.Open(DataFolder).GetString(Key));
    }

    [Fact]
    public void Empty_game_name_stores_the_profile_under_the_bare_suffix()
    {
        // Written before User.Instance is first read, since the key depends on the name.
        WritePlayerSettings("{\"Setting\":{\"GameName\":\"\"}}");

        User.Instance.Data.level = 4;
        User.Instance.save();

        Assert.Equal("{\"money\":0,\"level\":4}", KeyValueStore.Open(DataFolder).GetString("_SAVE_DATA"));
    }
}
