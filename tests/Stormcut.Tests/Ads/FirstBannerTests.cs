namespace Stormcut.Tests;

/// <summary>
/// The real start-up with the desktop's ad mediation: the first level's HUD asks for its banner before the
/// mediation reports that it is up, and the banner still comes.
/// </summary>
public sealed class FirstBannerTests : ShellTestBase
{
    private readonly LocalAdMediation _ads = new(new LocalAdSettings { Seed = 1 });

    public FirstBannerTests()
    {
        OutsideServices.Mediation = _ads;
        OutsideServices.UseJournal(EventJournal.Discard());
    }

    public override void Dispose()
    {
        base.Dispose();
        OutsideServices.Mediation = new LocalAdMediation();
    }

    [Theory]
    [InlineData("the mediation comes up after the HUD", 1.5f + NFT_OpenScreen.MinShowSeconds)]
    [InlineData("the shipped timing", 0.5f)]
    [InlineData("the mediation comes up before the HUD", 0f)]
    public void The_first_level_shows_its_banner_once_the_ad_layer_is_up(string what, float initDelay)
    {
        _ads.Settings.InitDelay = initDelay;
        StartScene.Build();

        // The level comes once the reward sign-in's opening screen has had its time.
        Host.RunFor(1.05f + NFT_OpenScreen.MinShowSeconds);
        Assert.NotNull(Game.Instance);
        Host.RunFor(initDelay + _ads.Settings.LoadDelay + 0.5f);

        var banner = _ads.View(AdFormat.Banner, AdSettings.BannerAdUnitId);
        Assert.True(banner is { Visible: true }, what);
        Assert.Equal(1, World.FindObjectsOfType<AdViewScreen>().Count(v => v.Format == AdFormat.Banner && v.Visible));
    }
}
