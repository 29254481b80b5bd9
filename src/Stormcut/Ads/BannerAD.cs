namespace Stormcut.Ads;

/// <summary>The banner during play: at the bottom centre on a black strip, destroyed when the end screens come.</summary>
public sealed class BannerAD : ViewAdController<BannerAD>
{
    protected override AdFormat Format => AdFormat.Banner;

    protected override string AdUnit => AdSettings.BannerAdUnitId;

    protected override string LogName => "Banner";

    protected override void Decorate(string unit) => Sdk.SetViewBackgroundColor(AdFormat.Banner, unit, Color.Black);
}
