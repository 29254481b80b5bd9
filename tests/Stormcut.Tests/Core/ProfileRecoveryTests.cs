using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>A start on a damaged save: the profile comes back from the last good copy, or starts afresh, and the log says which.</summary>
public sealed class ProfileRecoveryTests : ShellTestBase
{
    [Theory]
    [InlineData("emptied, with a good copy", true, 9)]
    [InlineData("emptied, no good copy", false, 1)]
    public void An_emptied_save_is_taken_from_the_last_good_copy_or_the_game_starts_afresh_in_one_line(string what, bool keepCopy, int level)
    {
        User.Instance.Data.level = 9;
        User.Instance.Data.money = 700;
        User.Instance.save();
        if (!keepCopy) File.Delete(Path.Combine(DataFolder, KeyValueStore.BackupFileName));
        File.WriteAllBytes(Path.Combine(DataFolder, KeyValueStore.FileName), []);

        Restart();

        Assert.True(level == User.Instance.Data.level, what);
        var line = Assert.Single(Logs.ErrorLines);
        Assert.Contains(KeyValueStore.FileName, line);
        Assert.Contains(keepCopy ? "last good copy" : "starts afresh", line);
        Assert.Single(Directory.GetFiles(DataFolder, KeyValueStore.FileName + ".damaged-*"));
    }
}
