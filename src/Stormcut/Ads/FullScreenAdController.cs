namespace Stormcut.Ads;

/// <summary>
/// What the interstitial and rewarded controllers share: one requester at a time, told at most once, and
/// the show that answers false at once when no ad is ready.
/// </summary>
public abstract class FullScreenAdController<T> : MonoSingleton<T> where T : FullScreenAdController<T>, new()
{
    protected Action<bool>? _callback;
    protected string? _curAdUnit;
    protected string? _curShowAdUnit;
    private protected readonly AdEventHandlers _handlers = new();

    protected static IAdMediation Sdk => OutsideServices.Mediation;

    protected abstract AdFormat Format { get; }

    protected abstract string AdUnit { get; }

    protected abstract GAAdType ReportType { get; }

    /// <summary>The line logged when a show finds no ad ready.</summary>
    protected abstract string NotReadyLine { get; }

    /// <summary>The unit of the ad last loaded, or none.</summary>
    internal string? CurAdUnit => _curAdUnit;

    /// <summary>The unit of the ad being shown, or none.</summary>
    internal string? CurShowAdUnit => _curShowAdUnit;

    /// <summary>Whether a requester waits for an outcome.</summary>
    public bool IsWaiting => _callback is not null;

    /// <summary>Shows an ad if one is ready; the outcome reaches <paramref name="callBack"/> at most once.</summary>
    public void Show(Action<bool>? callBack)
    {
        string unit = AdUnit;
        if (Sdk.IsReady(Format, unit))
        {
            // The requester is set before the SDK is asked, so even an outcome raised inside the call reaches it.
            _callback = callBack;
            _curShowAdUnit = unit;
            Sdk.Show(Format, unit);
            AdReports.Ad(ReportType, GAAdAction.Show);
        }
        else
        {
            Log.Info(NotReadyLine);
            _curShowAdUnit = null;
            _callback = null;
            callBack?.Invoke(false);
        }
    }

    /// <summary>Forgets the waiting requester (it stopped waiting); a late outcome then reaches nobody.</summary>
    public void ClearState()
    {
        _callback = null;
        _curShowAdUnit = null;
    }

    /// <summary>Asks the SDK for an ad of the unit and reports the request.</summary>
    protected void RequestLoad()
    {
        Sdk.Load(Format, AdUnit);
        AdReports.Ad(ReportType, GAAdAction.Request);
    }

    protected override void OnDestroy() => _handlers.Detach();
}
