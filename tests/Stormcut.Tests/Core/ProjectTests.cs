namespace Stormcut.Tests;

public sealed class ProjectTests : ShellTestBase
{
    [Fact]
    public void Shipped_settings_carry_the_game_name_and_the_ad_keys_of_the_build()
    {
        var project = Project.Instance;

        Assert.Equal("Stormcut", project.Setting.GameName);
        Assert.Equal("stormcut-local-sdk-key", project.ZozIzadAbout.MaxSdkKey); // the shipped settings file
        Assert.Equal("stormcut-rewarded", project.ZozIzadAbout.RewardedAdUnitId);
        Assert.False(string.IsNullOrEmpty(project.Setting.AdjustAppToken));
    }

    [Fact]
    public void Player_file_overrides_only_the_fields_it_sets()
    {
        WritePlayerSettings("{\"ZozIzadAbout\":{\"BannerAdUnitId\":\"my-banner\"}}");

        var project = Project.Instance;

        Assert.Equal("my-banner", project.ZozIzadAbout.BannerAdUnitId);
        Assert.Equal("stormcut-mrec", project.ZozIzadAbout.MRecAdUnitId);
        Assert.Equal("Stormcut", project.Setting.GameName);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"Setting\":{\"GameNmae\":\"typo\"}}")]
    [InlineData("{\"Setting\":{\"GameName\":null}}")]
    [InlineData("{\"ZozIzadAbout\":{\"ConsentFlowEnabled\":\"yes\"}}")]
    public void Unusable_player_file_is_ignored_with_an_error_naming_it(string json)
    {
        WritePlayerSettings(json);

        var project = Project.Instance;

        Assert.Equal("Stormcut", project.Setting.GameName);
        Assert.Contains(Logs.ErrorLines, l => l.Contains(ProjectSettings.FileName) && l.Contains(DataFolder));
    }

    [Fact]
    public void Errors_never_show_a_setting_value()
    {
        WritePlayerSettings("{\"ZozIzadAbout\":{\"MaxSdkKey\":\"secret-key-123\",\"Bogus\":1}}");

        _ = Project.Instance;

        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("secret-key-123"));
    }

    [Fact]
    public void Settings_read_ahead_give_back_why_the_players_file_is_ignored_without_logging_it()
    {
        WritePlayerSettings("""{"Display":{"MaxFps":30},"LocalAds":{"FillRate":2}}""");

        var read = ProjectSettings.Read(ProjectSettings.ShippedPath, ProjectSettings.PlayerPath, out string? ignored);

        Assert.Equal(0, read.Display.MaxFps); // the whole file is ignored, not only its bad field
        Assert.NotNull(ignored);
        Assert.Contains(ProjectSettings.PlayerPath, ignored);
        Assert.Contains("LocalAds.FillRate", ignored);
        Assert.Empty(Logs.ErrorLines);

        // Loading the same files says it in the log instead.
        ProjectSettings.Load(ProjectSettings.ShippedPath, ProjectSettings.PlayerPath);
        Assert.Equal(ignored, Assert.Single(Logs.ErrorLines));
    }

    [Fact]
    public void Settings_handed_to_a_game_stand_for_the_folder_they_were_read_for_only()
    {
        WritePlayerSettings("""{"Display":{"MaxFps":30}}""");
        var handed = ProjectSettings.Read(ProjectSettings.ShippedPath, ProjectSettings.PlayerPath, out _);
        handed.Display.MaxFps = 77; // what no file says: seen only if the handed settings are used

        Project.UseRead(GameServices.DataFolder, handed);
        Assert.Same(handed, Project.Instance);

        string other = Path.Combine(DataFolder, "other");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, ProjectSettings.FileName), """{"Display":{"MaxFps":45}}""");
        GameServices.UseDataFolder(other);
        Assert.Equal(45, Project.Instance.Display.MaxFps);
    }

    /// <summary>A game in a world of its own on its own thread, on <paramref name="folder"/> with the player's <paramref name="json"/>: the frame cap it reads.</summary>
    private static Task<int> MaxFpsOfAGameOn(string folder, string json) => Task.Run(() =>
    {
        using var world = GameContext.NewWorld();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ProjectSettings.FileName), json);
        GameServices.UseDataFolder(folder);
        return Project.Instance.Display.MaxFps;
    });

    [Fact]
    public async Task Each_game_reads_the_settings_of_its_own_data_folder()
    {
        // This game has read its settings first; each game beside it, and this one on another folder, reads its own.
        WritePlayerSettings("""{"Display":{"MaxFps":30}}""");
        Assert.Equal(30, Project.Instance.Display.MaxFps);
        string other = Path.Combine(DataFolder, "other");
        string third = Path.Combine(DataFolder, "third");

        Assert.Equal(new[] { 90, 45 }, await Task.WhenAll(MaxFpsOfAGameOn(other, """{"Display":{"MaxFps":90}}"""), MaxFpsOfAGameOn(third, """{"Display":{"MaxFps":45}}""")));
        Assert.Equal(30, Project.Instance.Display.MaxFps);

        // A program that moves to another data folder reads that folder's settings, as a new start there would.
        File.WriteAllText(Path.Combine(third, ProjectSettings.FileName), """{"Display":{"MaxFps":45}}""");
        GameServices.UseDataFolder(third);
        Assert.Equal(45, Project.Instance.Display.MaxFps);
    }
}
