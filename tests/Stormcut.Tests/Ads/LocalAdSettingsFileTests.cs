/*
 * Checks how the local ad settings come out of Project.Instance when the player's JSON is laid
 * over the shipped values. A test that needs a player file writes it before it first reads the
 * project, and a refused file is judged by the values that remain and by the error it logs.
 */
namespace Stormcut.Tests;

/// <summary>The local ad mediation's behaviour as settings: the shipped "LocalAds" section and the player's fields over it.</summary>
public sealed class LocalAdSettingsFileTests : ShellTestBase
{
    [Fact]
    public void The_shipped_settings_fill_every_ad_and_fail_none()
    {
        var ads = Project.Instance.LocalAds;

        Assert.Equal((1.0, 0.0, 0.5f, 1f), (ads.FillRate, ads.DisplayFailureRate, ads.InitDelay, ads.LoadDelay));
        Assert.Null(ads.Seed);
    }

    [Fact]
    public void The_players_file_sets_only_the_fields_it_names()
    {
        WritePlayerSettings("""{"LocalAds":{"FillRate":0.25,"LoadDelay":3,"Seed":7}}""");

        var ads = Project.Instance.LocalAds;

        // InitDelay and RewardedSeconds are absent from the JSON, so 0.5 and 10 have to come from
        // the shipped section.
        Assert.Equal((0.25, 3f, 7, 0.5f, 10f), (ads.FillRate, ads.LoadDelay, ads.Seed, ads.InitDelay, ads.RewardedSeconds));
        Assert.Equal("stormcut-banner", Project.Instance.ZozIzadAbout.BannerAdUnitId);
    }

    [Theory]
    [InlineData("""{"LocalAds":{"FillRate":2}}""", "LocalAds.FillRate")]
    [InlineData("""{"LocalAds":{"InitDelay":-1}}""", "LocalAds.InitDelay")]
    [InlineData("""{"LocalAds":{"FillRate":"lots"}}""", "FillRate")]
    [InlineData("""{"LocalAds":{"FillRatio":0.5}}""", "FillRatio")]
    public void A_setting_out_of_range_is_refused_naming_it_and_the_shipped_ones_stay(string json, string named)
    {
        WritePlayerSettings(json);

        var ads = Project.Instance.LocalAds;

        Assert.Equal((1.0, 0.5f), (ads.FillRate, ads.InitDelay));
        // One single line must hold both the file name and the offending field.
        Assert.Contains(Logs.ErrorLines, l => l.Contains(ProjectSettings.FileName) && l.Contains(named));
    }
}
