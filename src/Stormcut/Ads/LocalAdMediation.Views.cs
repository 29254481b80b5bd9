/*
 * Simulates banner and medium-rectangle views, at most one registered per format and unit.
 * CreateView registers the view at once and schedules its load result through Driver; show, hide
 * and colour calls then find it through View and do nothing if it is gone. Destroying a view does
 * not cancel its scheduled result, so each callback checks the view first.
 */
namespace Stormcut.Ads;

public sealed partial class LocalAdMediation
{
    private readonly Dictionary<(AdFormat, string), AdViewScreen> _views = new();

    /// <summary>The view of a unit while it exists, or none.</summary>
    public AdViewScreen? View(AdFormat format, string adUnitId) =>
        _views.TryGetValue((format, adUnitId), out var view) && view.IsAlive && !view.Removed ? view : null;

    public void CreateView(AdFormat format, string adUnitId, AdViewPosition position)
    {
        RequireView(format);
        if (!HasUnit(adUnitId))
        {
            Driver.Schedule(0f, () => Events(format).RaiseLoadFailed(adUnitId ?? "", NoUnit));
            return;
        }
        // A second create for the same unit replaces the first view, as on a phone.
        DestroyView(format, adUnitId);
        var events = Events(format);
        var info = Info(format, adUnitId);
        AdViewScreen view = null!;
        view = AdViewScreen.Build(format, adUnitId, position, () => events.RaiseClicked(adUnitId, info));
        _views[(format, adUnitId)] = view;
        // The view stays registered, but a later initialisation does not fill it; only a new
        // CreateView asks for an ad again.
        if (!IsInitialized)
        {
            Driver.Schedule(0f, () =>
            {
                if (view.IsAlive && !view.Removed) events.RaiseLoadFailed(adUnitId, new AdErrorInfo(AdErrorCode.SdkNotInitialized, "The mediation SDK is not initialised"));
            });
            return;
        }
        // Tests the captured view, not the one in _views. If a unit is created twice within the
        // load delay, the first callback finds its own view removed and stops, and only the second
        // raises an event.
        Driver.Schedule(_settings.LoadDelay, () =>
        {
            if (!view.IsAlive || view.Removed) return; // destroyed before its ad came
            if (!Draw(_settings.FillRate))
            {
                events.RaiseLoadFailed(adUnitId, new AdErrorInfo(AdErrorCode.NoFill, "No fill"));
                return;
            }
            view.SetLoaded();
            events.RaiseLoaded(adUnitId, info);
            events.RaiseRevenuePaid(adUnitId, info);
        });
    }

    public void SetViewBackgroundColor(AdFormat format, string adUnitId, Color color)
    {
        RequireView(format);
        View(format, adUnitId)?.SetBackground(color);
    }

    /// <summary>
    /// Works before the ad has loaded, so ViewAdController can call it straight after CreateView.
    /// </summary>
    public void ShowView(AdFormat format, string adUnitId)
    {
        RequireView(format);
        View(format, adUnitId)?.SetShown(true);
    }

    public void HideView(AdFormat format, string adUnitId)
    {
        RequireView(format);
        View(format, adUnitId)?.SetShown(false);
    }

    /// <summary>
    /// A unit with no view is a quiet no-op, which CreateView relies on for a first create.
    /// </summary>
    public void DestroyView(AdFormat format, string adUnitId)
    {
        RequireView(format);
        if (_views.Remove((format, adUnitId), out var view) && view.IsAlive) view.Remove();
    }
}
