namespace Stormcut.Ads;

/// <summary>
/// Keeps one interstitial loaded, shows it on request and tells the requester once whether it was displayed.
/// Success is told at display, not at closing, so the end-of-level screens go on while the ad is up.
/// </summary>
public sealed class InterstitialAD : FullScreenAdController<InterstitialAD>
{
    protected override AdFormat Format => AdFormat.Interstitial;

    protected override string AdUnit => AdSettings.InterstitialAdUnitId;

    protected override GAAdType ReportType => GAAdType.Interstitial;

    protected override string NotReadyLine => "插屏广告还未准备就绪";

    public void Init()
    {
        if (!_handlers.IsAttached)
        {
            _handlers.Loaded = OnInterstitialLoadedEvent;
            _handlers.LoadFailed = OnInterstitialLoadFailedEvent;
            _handlers.Displayed = OnInterstitialDisplayedEvent;
            _handlers.DisplayFailed = OnInterstitialDisplayFailedEvent;
            _handlers.Hidden = OnInterstitialHiddenEvent;
            _handlers.RevenuePaid = OnInterstitialRevenuePaidEvent;
            _handlers.Attach(Sdk.Events(AdFormat.Interstitial));
        }
        RefreshInterstitia();
    }

    public void RefreshInterstitia() => RequestLoad();

    /// <summary>Tells a waiting requester the outcome, then forgets it and the loaded ad; true if one was waiting.</summary>
    private bool Deliver(bool outcome)
    {
        var callback = _callback;
        callback?.Invoke(outcome);
        _callback = null;
        _curAdUnit = null;
        return callback is not null;
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("插屏加载成功 : " + adUnitId);
        _curAdUnit = adUnitId;
        // No click is reported here: a load is not a click, and a made-up click would skew the click-through rate.
        AdReports.Ad(GAAdType.Interstitial, GAAdAction.Loaded);
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Error("插屏加载失败 : " + adUnitId);
        Log.Error(errorInfo.Message);
        Deliver(false);
        AdReports.LoadError("load_Interstitial_Failed_mopub：{0}:{1}", errorInfo.Message);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("插屏展示完成 : " + adUnitId);
        if (Deliver(true)) AdReports.Ad(GAAdType.Interstitial, GAAdAction.RewardReceived);
        RefreshInterstitia();
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        Log.Error("插屏展示失败 : " + adUnitId);
        Deliver(false);
        RefreshInterstitia();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("插屏广告关闭 : " + adUnitId);
        Deliver(false);
        RefreshInterstitia();
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo) => AdReports.Revenue("Interstitial revenue paid", adInfo);
}
