using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// Keeps one rewarded video loaded, shows it on request and tells the requester once whether the player earned
/// the reward: true at reward received, false when the video is closed first or fails.
/// </summary>
public sealed class RewardedVideoAD : MonoSingleton<RewardedVideoAD>
{
    private Action<bool>? _callback;
    private string? _curAdUnit;
    private string? _curShowAdUnit;
    private readonly AdEventHandlers _handlers = new();

    private static IAdMediation Sdk => OutsideServices.Mediation;

    private static string AdUnit => AdSettings.RewardedAdUnitId;

    /// <summary>The unit of the ad last loaded, or none.</summary>
    internal string? CurAdUnit => _curAdUnit;

    /// <summary>The unit of the ad being shown, or none.</summary>
    internal string? CurShowAdUnit => _curShowAdUnit;

    /// <summary>Whether a requester waits for an outcome.</summary>
    public bool IsWaiting => _callback is not null;

    public void Init()
    {
        // A repeated Init keeps the attached handlers and only requests another load.
        if (!_handlers.IsAttached)
        {
            _handlers.Loaded = OnRewardedAdLoadedEvent;
            _handlers.LoadFailed = OnRewardedAdLoadFailedEvent;
            _handlers.DisplayFailed = OnRewardedAdDisplayFailedEvent;
            _handlers.Displayed = OnRewardedAdDisplayedEvent;
            _handlers.Clicked = OnRewardedAdClickedEvent;
            _handlers.Hidden = OnRewardedAdHiddenEvent;
            _handlers.RewardReceived = OnRewardedAdReceivedRewardEvent;
            _handlers.RevenuePaid = OnRewardedAdRevenuePaidEvent;
            _handlers.Attach(Sdk.Events(AdFormat.Rewarded));
        }
        RefreshRewardedVideo();
    }

    public void RefreshRewardedVideo()
    {
        Sdk.Load(AdFormat.Rewarded, AdUnit);
        AdReports.Ad(GAAdType.RewardedVideo, GAAdAction.Request);
    }

    public void Show(Action<bool>? callBack)
    {
        string unit = AdUnit;
        if (Sdk.IsReady(AdFormat.Rewarded, unit))
        {
            // The requester is set before the SDK is asked, so even an outcome raised inside the call reaches it.
            _callback = callBack;
            _curShowAdUnit = unit;
            Sdk.Show(AdFormat.Rewarded, unit);
            AdReports.Ad(GAAdType.RewardedVideo, GAAdAction.Show);
        }
        else
        {
            Log.Info("激励视频还未准备就绪");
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

    /// <summary>The requester hears the outcome first; then the controller forgets the ad.</summary>
    private void Deliver(bool outcome)
    {
        // With nobody waiting this call does nothing, so a load failure between shows only clears
        // the fields.
        _callback?.Invoke(outcome);
        _callback = null;
        _curAdUnit = null;
        _curShowAdUnit = null;
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("激励视频加载成功：" + adUnitId);
        _curAdUnit = adUnitId;
        AdReports.Ad(GAAdType.RewardedVideo, GAAdAction.Loaded);
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Error("激励视频加载失败 " + adUnitId + " : " + errorInfo.Message);
        Log.Error(errorInfo.Message);
        Deliver(false);
        // The template takes the profile's level, then the message: level 7 with "no fill" ends in
        // "7:no fill".
        AdReports.LoadError("load_RewardedVideoAD_Failed_mopub：{0}:{1}", errorInfo.Message);
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        Log.Error("奖励视频播放失败 " + adUnitId + " : " + errorInfo.Message);
        Deliver(false);
        AdReports.Ad(GAAdType.RewardedVideo, GAAdAction.FailedShow);
    }

    /// <summary>
    /// Being displayed settles nothing here, unlike for the interstitial: the requester waits for
    /// the reward, the closing or a failure.
    /// </summary>
    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("奖励视频获点击 ：" + adUnitId);

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("关闭 激励视频 ：" + adUnitId);
        // After a reward the callback is already null, so this false reaches nobody; it counts
        // only when the video closes unrewarded.
        Deliver(false);
        RefreshRewardedVideo();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Info("奖励视频获得奖励 ：" + adUnitId);
        Deliver(true);
        // Requested after Deliver, which clears _curAdUnit; in the other order, a load finishing
        // inside the call would have its unit wiped.
        RefreshRewardedVideo();
        AdReports.Ad(GAAdType.RewardedVideo, GAAdAction.RewardReceived);
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => AdReports.Revenue("Rewarded ad revenue paid", adInfo);
}
