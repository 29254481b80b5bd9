using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// Keeps one interstitial loaded, shows it on request and tells the requester once whether it was displayed.
/// Success is told at display, not at closing, so the end-of-level screens go on while the ad is up.
/// </summary>
public sealed class InterstitialAD : MonoSingleton<InterstitialAD>
{
    private Action<bool>? _callback;
    private string? _curAdUnit;
    private string? _curShowAdUnit;
    private readonly AdEventHandlers _handlers = new();

    private static IAdMediation Sdk => OutsideServices.Mediation;

    private static string AdUnit => AdSettings.InterstitialAdUnitId;

    internal string? CurAdUnit => _curAdUnit;

    internal string? CurShowAdUnit => _curShowAdUnit;

    /// <summary>Whether a requester waits for an outcome.</summary>
    public bool IsWaiting => _callback is not null;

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

    public void RefreshInterstitia()
    {
        Sdk.Load(AdFormat.Interstitial, AdUnit);
        AdReports.Ad(GAAdType.Interstitial, GAAdAction.Request);
    }

    public void Show(Action<bool>? callBack)
    {
        string unit = AdUnit;
        if (Sdk.IsReady(AdFormat.Interstitial, unit))
        {
            // The requester is set before the SDK is asked, so even an outcome raised inside the call reaches it.
            _callback = callBack;
            _curShowAdUnit = unit;
            Sdk.Show(AdFormat.Interstitial, unit);
            AdReports.Ad(GAAdType.Interstitial, GAAdAction.Show);
        }
        else
        {
            Log.Info("插屏广告还未准备就绪");
            _curShowAdUnit = null;
            _callback = null;
            callBack?.Invoke(false);
        }
    }

    public void ClearState()
    {
        _callback = null;
        _curShowAdUnit = null;
    }

    protected override void OnDestroy() => _handlers.Detach();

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
