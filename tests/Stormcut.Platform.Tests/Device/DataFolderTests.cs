/*
 * Checks how the data folder is chosen, prepared and claimed for one run at a time. Default works
 * from an environment lookup and a home path passed in, and Resolve puts an explicit choice before
 * it. Prepare makes the folder and Claim holds it until disposed. The tests that touch the disk do
 * so inside a TempFolder.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class DataFolderTests
{
    /// <summary>
    /// An absolute XDG_DATA_HOME wins, even with no home. When it is null, empty or relative, the
    /// path falls back to .local/share under the home.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/stormcut")]
    [InlineData(null, "/home/p", "/home/p/.local/share/stormcut")]
    [InlineData("", "/home/p", "/home/p/.local/share/stormcut")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/stormcut")]  // a relative XDG_DATA_HOME is ignored
    [InlineData("/data/xdg", null, "/data/xdg/stormcut")]
    public void The_default_follows_the_xdg_rules(string? xdgDataHome, string? home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // The lookup answers for this one variable only, so the environment of the machine running
        // the test plays no part.
        Assert.Equal(expected, DataFolder.Default(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home));
    }

    [Fact]
    public void Without_a_home_the_caller_is_told_to_choose()
    {
        // An empty home with no variable set leaves nothing to build a path from, so the error
        // names the option that supplies one.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Default(_ => null, ""));
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void A_chosen_folder_wins_and_becomes_a_full_path()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves"));
        Assert.Equal(DataFolder.Default(), DataFolder.Resolve(null));
        // A blank choice counts as none.
        Assert.Equal(DataFolder.Default(), DataFolder.Resolve(" "));
    }

    [Fact]
    public void A_folder_one_run_has_claimed_refuses_a_second_run_until_the_first_ends()
    {
        using var temp = new TempFolder();
        DataFolder.Prepare(temp.Path);

        using (DataFolder.Claim(temp.Path))
        {
            // The refusal holds even within the same process, and its message names the folder.
            var error = Assert.Throws<DataFolderException>(() => DataFolder.Claim(temp.Path));
            Assert.Contains("in use by another copy of the game", error.Message);
            Assert.Contains(temp.Path, error.Message);
        }

        // Claiming again succeeds only if the first claim was let go. The empty folder then shows
        // that the lock file goes with the claim.
        using (DataFolder.Claim(temp.Path)) { }
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void A_missing_folder_is_made_for_its_owner_alone_and_the_check_leaves_nothing_behind()
    {
        using var temp = new TempFolder();
        string folder = temp.File("saves");

        DataFolder.Prepare(folder);
        // The second call meets a folder that already exists and must accept it just as quietly.
        DataFolder.Prepare(folder);

        Assert.Empty(Directory.GetFileSystemEntries(folder));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    /// <summary>
    /// FILE stands for the path of a plain file, known only once the temporary folder exists. The
    /// first row asks for a folder where that file is, the second for one beneath it; neither can
    /// be created.
    /// </summary>
    [Theory]
    [InlineData("a plain file", "FILE")]
    [InlineData("below a plain file", "FILE/saves")]
    public void A_folder_that_cannot_be_made_is_named_with_the_reason(string what, string folder)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("plain"), "x");
        folder = folder.Replace("FILE", temp.File("plain"));

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(folder));

        Assert.True(error.Folder == folder, what);
        Assert.StartsWith($"the data folder \"{folder}\" cannot be created: ", error.Message);
    }
}
