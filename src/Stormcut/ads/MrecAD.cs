using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// The medium rectangle on the win and lose screens, at the bottom centre. Reported as a banner: the analytics
/// SDK has no type of its own for it.
/// </summary>
public sealed class MrecAD : MonoSingleton<MrecAD>
{
    private readonly AdEventHandlers _handlers = new();

    private static IAdMediation Sdk => OutsideServices.Mediation;

    private static string AdUnit => AdSettings.MRecAdUnitId;

    public void Init()
    {
        if (_handlers.IsAttached) return;
        _handlers.Loaded = (_, _) => Log.Info("Mrec 加载成功");
        _handlers.LoadFailed = OnMRecAdLoadFailedEvent;
        _handlers.Clicked = (_, _) => Log.Info("Mrec 点击");
        _handlers.RevenuePaid = (_, info) => AdReports.Revenue("Mrec ad revenue paid", info);
        _handlers.Attach(Sdk.Events(AdFormat.MRec));
    }

    public void Show()
    {
        string unit = AdUnit;
        Sdk.CreateView(AdFormat.MRec, unit, AdViewPosition.BottomCenter);
        Sdk.ShowView(AdFormat.MRec, unit);
        AdReports.Ad(GAAdType.Banner, GAAdAction.Show);
    }

    public void Hide() => Sdk.HideView(AdFormat.MRec, AdUnit);

    public void Destroy() => Sdk.DestroyView(AdFormat.MRec, AdUnit);

    protected override void OnDestroy() => _handlers.Detach();

    private static void OnMRecAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        Log.Error("Mrec 加载失败 ： " + errorInfo.Code);
        Log.Error(errorInfo.Message);
        AdReports.Ad(GAAdType.Banner, GAAdAction.FailedShow);
    }
}
