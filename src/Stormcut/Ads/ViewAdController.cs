namespace Stormcut.Ads;

/// <summary>
/// What the banner and medium-rectangle controllers share: the SDK's view at the bottom centre, made anew by
/// every show, and handlers that log and report a failed load. The view is the SDK's; the one thing kept is a
/// show asked for before the ad layer was up (the first level's HUD comes before it), made once it is.
/// </summary>
public abstract class ViewAdController<T> : MonoSingleton<T> where T : ViewAdController<T>, new()
{
    private readonly AdEventHandlers _handlers = new();
    private bool _showWhenUp;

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
        if (_showWhenUp)
        {
            _showWhenUp = false;
            Show();
        }
    }

    /// <summary>
    /// Creates the view at the bottom centre, shows it and reports the show (as a banner). Before the ad layer
    /// is up (<see cref="Init"/> not yet called) the show waits and is made by <see cref="Init"/>.
    /// </summary>
    public void Show()
    {
        if (!_handlers.IsAttached)
        {
            _showWhenUp = true;
            return;
        }
        string unit = AdUnit;
        Sdk.CreateView(Format, unit, AdViewPosition.BottomCenter);
        Decorate(unit);
        Sdk.ShowView(Format, unit);
        AdReports.Ad(GAAdType.Banner, GAAdAction.Show);
    }

    public void Hide()
    {
        _showWhenUp = false;
        Sdk.HideView(Format, AdUnit);
    }

    public void Destroy()
    {
        _showWhenUp = false;
        Sdk.DestroyView(Format, AdUnit);
    }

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
