/*
 * Turns each analytics call into one Append on the journal passed in, which writes the line before
 * the call returns and throws once that journal is closed. Events are written whether or not
 * Initialize has run.
 */
namespace Stormcut;

/// <summary>The desktop analytics SDK: every event becomes a line of the event journal.</summary>
public sealed class JournalAnalyticsClient(EventJournal journal) : IAnalyticsClient
{
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        // Set before the append, so it stays true even if the write throws.
        Initialized = true;
        journal.Append("analytics_init");
    }

    public void SubscribeAdImpressions() => journal.Append("analytics_impressions_subscribed");

    /// <summary>A desktop has no consent prompt: the answer is "not determined", at once.</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Written first: if the append throws, the listener gets no answer. Otherwise it is called
        // before this method returns.
        journal.Append("analytics_tracking_authorization", ("status", "NotDetermined"));
        listener.OnTrackingNotDetermined();
    }

    /// <summary>
    /// Enums are stored by name, and a null score boxes to null and is written as "score":null, so
    /// each progression line has the same fields.
    /// </summary>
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
