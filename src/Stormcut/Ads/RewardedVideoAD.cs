/*
 * Runs the rewarded-video cycle on the SDK's events: Init attaches the handlers and asks for a
 * load, and the loaded event records the unit. The handlers that end a request pass its outcome to
 * Deliver, which calls the requester and clears the shared fields. Reward and hidden also ask for
 * the next load. One video can raise both events, so the first outcome delivered is the one that
 * counts.
 */
namespace Stormcut.Ads;

/// <summary>
/// Keeps one rewarded video loaded, shows it on request and tells the requester once whether the player earned
/// the reward: true at reward received, false when the video is closed first or fails.
/// </summary>
public sealed class RewardedVideoAD : FullScreenAdController<RewardedVideoAD>
{
    protected override AdFormat Format => AdFormat.Rewarded;

    protected override string AdUnit => AdSettings.RewardedAdUnitId;

    protected override GAAdType ReportType => GAAdType.RewardedVideo;

    protected override string NotReadyLine => "激励视频还未准备就绪";

    /// <summary>
    /// MaxHelper calls this once the SDK is initialised, so the first load is not refused for
    /// coming too early. A repeated call keeps the attached handlers and only asks for a load.
    /// </summary>
    public void Init()
    {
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

    public void RefreshRewardedVideo() => RequestLoad();

    /// <summary>The requester hears the outcome first; then the controller forgets the ad.</summary>
    private void Deliver(bool outcome)
    {
        // Clearing _callback is what makes the answer single: after a reward delivers true, the
        // hidden event's Deliver(false) finds null and tells nobody. Closed before the reward, the
        // same call is the first and reports false.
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

    /// <summary>
    /// Also answers a requester still waiting, who would otherwise hear nothing. No new load is
    /// asked for here, as with no fill it would fail and repeat.
    /// </summary>
    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Error("激励视频加载失败 " + adUnitId + " : " + errorInfo.Message);
        Log.Error(errorInfo.Message);
        Deliver(false);
        AdReports.LoadError("load_RewardedVideoAD_Failed_mopub：{0}:{1}", errorInfo.Message);
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        Log.Error("奖励视频播放失败 " + adUnitId + " : " + errorInfo.Message);
        Deliver(false);
        AdReports.Ad(GAAdType.RewardedVideo, GAAdAction.FailedShow);
    }

    /// <summary>
    /// Display settles nothing for a rewarded video; the requester waits for reward, hidden or a
    /// failure, whereas InterstitialAD already delivers true here.
    /// </summary>
    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("奖励视频获点击 ：" + adUnitId);

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("关闭 激励视频 ：" + adUnitId);
        Deliver(false);
        RefreshRewardedVideo();
    }

    /// <summary>
    /// In LocalAdMediation this comes when the countdown finishes, so the requester can be paid
    /// while the ad is still up.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Info("奖励视频获得奖励 ：" + adUnitId);
        Deliver(true);
        RefreshRewardedVideo();
        AdReports.Ad(GAAdType.RewardedVideo, GAAdAction.RewardReceived);
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => AdReports.Revenue("Rewarded ad revenue paid", adInfo);
}
