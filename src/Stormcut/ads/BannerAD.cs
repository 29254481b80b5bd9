/*
 * Passes banner requests to the mediation SDK under one ad unit and turns the SDK's banner events
 * into log lines and ad reports.
 */
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The banner during play: created at the bottom centre on a black strip, destroyed when the end screens come.</summary>
public sealed class BannerAD : MonoSingleton<BannerAD>
{
    private readonly AdEventHandlers _handlers = new();

    private static IAdMediation Sdk => OutsideServices.Mediation;

    private static string AdUnit => AdSettings.BannerAdUnitId;

    public void Init()
    {
        // A repeated Init stops here; a second subscription would report the same revenue event
        // twice.
        if (_handlers.IsAttached) return;
        _handlers.Loaded = (_, _) => Log.Info("Banner 加载成功");
        _handlers.LoadFailed = OnBannerAdLoadFailedEvent;
        _handlers.Clicked = (_, _) => Log.Info("Banner 点击");
        _handlers.RevenuePaid = (_, info) => AdReports.Revenue("Banner ad revenue paid", info);
        _handlers.Attach(Sdk.Events(AdFormat.Banner));
    }

    public void Show()
    {
        string unit = AdUnit;
        // The view is created first because the colour and show calls below address it by the same
        // format and unit.
        Sdk.CreateView(AdFormat.Banner, unit, AdViewPosition.BottomCenter);
        Sdk.SetViewBackgroundColor(AdFormat.Banner, unit, Color.Black);
        Sdk.ShowView(AdFormat.Banner, unit);
        AdReports.Ad(GAAdType.Banner, GAAdAction.Show);
    }

    public void Hide() => Sdk.HideView(AdFormat.Banner, AdUnit);

    public void Destroy() => Sdk.DestroyView(AdFormat.Banner, AdUnit);

    protected override void OnDestroy() => _handlers.Detach();

    private static void OnBannerAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Error("Banner 加载失败 ： " + errorInfo.Code);
        Log.Error(errorInfo.Message);
        // A failed load counts as FailedShow, and Show reports without waiting for a load, so one
        // banner can appear under both actions.
        AdReports.Ad(GAAdType.Banner, GAAdAction.FailedShow);
    }
}
