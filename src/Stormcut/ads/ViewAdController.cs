using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// What the banner and medium-rectangle controllers share: the SDK's view at the bottom centre, made anew by
/// every show, and handlers that log and report a failed load. They keep no state; the view is the SDK's.
/// </summary>
public abstract class ViewAdController<T> : MonoSingleton<T> where T : ViewAdController<T>, new()
{
    private readonly AdEventHandlers _handlers = new();

    protected static IAdMediation Sdk => OutsideServices.Mediation;

    protected abstract AdFormat Format { get; }

    protected abstract string AdUnit { get; }

    /// <summary>The name that starts the controller's log lines ("Banner", "Mrec").</summary>
    protected abstract string LogName { get; }

    /// <summary>Subscribes the handlers of the SDK's events; creates no view.</summary>
    public void Init()
    {
        if (_handlers.IsAttached) return;
        _handlers.Loaded = (_, _) => Log.Info(LogName + " 加载成功");
        _handlers.LoadFailed = OnAdLoadFailedEvent;
        _handlers.Clicked = (_, _) => Log.Info(LogName + " 点击");
        _handlers.RevenuePaid = (_, info) => AdReports.Revenue(LogName + " ad revenue paid", info);
        _handlers.Attach(Sdk.Events(Format));
    }

    /// <summary>Creates the view at the bottom centre, shows it and reports the show (as a banner).</summary>
    public void Show()
    {
        string unit = AdUnit;
        Sdk.CreateView(Format, unit, AdViewPosition.BottomCenter);
        Decorate(unit);
        Sdk.ShowView(Format, unit);
        AdReports.Ad(GAAdType.Banner, GAAdAction.Show);
    }

    public void Hide() => Sdk.HideView(Format, AdUnit);

    public void Destroy() => Sdk.DestroyView(Format, AdUnit);

    /// <summary>Dresses a newly created view before it shows.</summary>
    protected virtual void Decorate(string unit) { }

    protected override void OnDestroy() => _handlers.Detach();

    private void OnAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Error(LogName + " 加载失败 ： " + errorInfo.Code);
        Log.Error(errorInfo.Message);
        AdReports.Ad(GAAdType.Banner, GAAdAction.FailedShow);
    }
}
