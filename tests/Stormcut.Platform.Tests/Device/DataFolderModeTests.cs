/*
 * Checks the Unix permissions that DataFolder.Prepare, DataFolder.Claim and a store's save leave
 * on the data folder and its files. Both tests return at once on Windows, where Unix file modes
 * are not supported. The class belongs to the ProcessWideState collection, so xUnit does not run
 * it in parallel with other tests of that collection.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

/// <summary>The data folder holds the player's saves: on Unix nobody but its owner may read it.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DataFolderModeTests
{
    /// <summary>
    /// In octal these are 700, 600 and 644. A folder needs the execute bit for its owner to reach
    /// what is inside it, so it cannot share the mode of a file.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Shared = Private | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    [Fact]
    public void A_folder_left_open_to_others_is_closed_with_one_line_and_an_already_private_one_without()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        // The folder starts at 755 and prefs.db at 644, so both have something to take away.
        File.SetUnixFileMode(temp.Path, Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.WriteAllText(temp.File("prefs.db"), "");
        File.SetUnixFileMode(temp.File("prefs.db"), Shared);
        Directory.CreateDirectory(temp.File("reward-service"), Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);

        // The first call closes what was open and returns the line to show; the second finds
        // nothing to change and returns null.
        string? first = DataFolder.Prepare(temp.Path);
        string? second = DataFolder.Prepare(temp.Path);

        Assert.Equal(Folder, File.GetUnixFileMode(temp.Path));
        Assert.Equal(Private, File.GetUnixFileMode(temp.File("prefs.db")));
        // The reward service looks after its own folder.
        Assert.Equal(Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute, File.GetUnixFileMode(temp.File("reward-service")));
        Assert.Equal($"The data folder \"{temp.Path}\" was open to other users; it is now yours alone (the folder, prefs.db).", first);
        Assert.Null(second);
    }

    [Fact]
    public void The_saves_their_copy_and_the_lock_are_made_for_their_owner_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        DataFolder.Prepare(temp.Path);

        using (DataFolder.Claim(temp.Path))
        {
            // The lock file has to be looked at while the claim is held, because ending the claim
            // removes it.
            Assert.Equal(Private, File.GetUnixFileMode(temp.File(DataFolder.LockFileName)));
            var store = KeyValueStore.Open(temp.Path);
            store.SetInt("level", 3);
            store.Save();
        }

        Assert.Equal(Private, File.GetUnixFileMode(temp.File(KeyValueStore.FileName)));
        Assert.Equal(Private, File.GetUnixFileMode(temp.File(KeyValueStore.BackupFileName)));
    }
}
