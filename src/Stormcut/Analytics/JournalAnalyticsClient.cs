namespace Stormcut.Analytics;

/// <summary>The desktop analytics SDK: every event becomes a line of the event journal.</summary>
public sealed class JournalAnalyticsClient(EventJournal journal) : IAnalyticsClient
{
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Initialized = true;
        journal.Append("analytics_init");
    }

    private IAdMediation? _impressionSource;

    /// <summary>Journals an "ad_impression" line for every revenue-paid event of every format, once per mediation.</summary>
    public void SubscribeAdImpressions(IAdMediation mediation)
    {
        ArgumentNullException.ThrowIfNull(mediation);
        journal.Append("analytics_impressions_subscribed");
        if (ReferenceEquals(_impressionSource, mediation)) return;
        _impressionSource = mediation;
        foreach (var format in Enum.GetValues<AdFormat>())
            mediation.Events(format).OnAdRevenuePaidEvent += (unit, info) => Impression(unit, info);
    }

    private void Impression(string unit, AdInfo info)
    {
        // The subscription outlives this client when a newer journal replaces its own.
        if (journal.IsClosed) return;
        journal.Append("ad_impression",
            ("format", info.Format), ("adUnitId", unit), ("network", info.NetworkName), ("placement", info.Placement), ("revenue", info.Revenue));
    }

    /// <summary>A desktop has no consent prompt: the answer is "not determined", at once.</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        journal.Append("analytics_tracking_authorization", ("status", "NotDetermined"));
        listener.OnTrackingNotDetermined();
    }

    public void AddProgressionEvent(GAProgressionStatus status, string progression1, string? progression2, string? progression3, int? score) =>
        journal.Append("progression",
            ("status", status), ("progression1", progression1), ("progression2", progression2),
            ("progression3", progression3), ("score", score));

    public void AddAdEvent(GAAdAction action, GAAdType type, string sdkName, string placement) =>
        journal.Append("ad", ("action", action), ("type", type), ("sdkName", sdkName), ("placement", placement));

    public void AddErrorEvent(GAErrorSeverity severity, string message) =>
        journal.Append("error", ("severity", severity), ("message", message));

    public void AddDesignEvent(string eventId) => journal.Append("design", ("eventId", eventId));
}
