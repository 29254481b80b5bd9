using System.Globalization;

namespace Stormcut.Analytics;

/// <summary>
/// Brings up the game-analytics SDK and holds the game's reports to it, with the exact fields the dashboards see.
/// </summary>
public sealed class GaHelper : MonoSingleton<GaHelper>, ITrackingAuthorizationListener
{
    /// <summary>Whether the level was won after an ad; its member name is sent in completion events.</summary>
    public enum AdState
    {
        None = 0,
        AdOk = 1,
        AdNo = 2,
    }

    // The first progression names the game's one world; the second stands for the level row in start and fail events.
    private const string WorldProgression = "1";
    private const string LevelRowProgression = "2";
    private const int CompletionScore = 1;

    private static IAnalyticsClient Sdk => OutsideServices.Analytics;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return; // a second instance removed itself
        // Only iOS asks the player about tracking before analytics may start.
        if (OperatingSystem.IsIOS()) Sdk.RequestTrackingAuthorization(this);
        else init();
    }

    public void LogLevelStart(int level) =>
        Sdk.AddProgressionEvent(GAProgressionStatus.Start, WorldProgression, LevelRowProgression, null, level);

    public void LogLevelFinish(int level, AdState adState) =>
        Sdk.AddProgressionEvent(GAProgressionStatus.Complete, WorldProgression, adState.ToString(), Decimal(level), CompletionScore);

    public void LogLevelFail(int level) =>
        Sdk.AddProgressionEvent(GAProgressionStatus.Fail, WorldProgression, LevelRowProgression, Decimal(level), null);

    public void LogAd(string sdkName, string adPlacement, GAAdType adtype, GAAdAction actionType)
    {
        Sdk.AddAdEvent(actionType, adtype, sdkName, adPlacement);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}  {1} {2}  {3}", sdkName, adPlacement, adtype, actionType));
    }

    public void LogGAError(string value, GAErrorSeverity severity)
    {
        Sdk.AddErrorEvent(severity, value);
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} {1}", value, severity));
    }

    public void OnTrackingNotDetermined() => init();

    public void OnTrackingRestricted() => init();

    public void OnTrackingDenied() => init();

    public void OnTrackingAuthorized() => init();

    private void init()
    {
        Log.Info("GaHelper: analytics initialisation begins");
        Sdk.Initialize();
        Sdk.SubscribeAdImpressions(OutsideServices.Mediation);
    }

    private static string Decimal(int level) => level.ToString(CultureInfo.InvariantCulture);
}
