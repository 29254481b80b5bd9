namespace Stormcut.Analytics;

/// <summary>The desktop attribution SDK: start, consent answer and revenue become lines of the event journal.</summary>
public sealed class JournalAttributionClient(EventJournal journal) : IAttributionClient
{
    /// <summary>The status a desktop answers: there is no consent prompt, so "not determined".</summary>
    public const int NotDeterminedStatus = 0;

    public AttributionConfig? Config { get; private set; }

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        // The app token identifies the app, it is not a secret; it is journalled like the real SDK sends it.
        journal.Append("attribution_start",
            ("appToken", config.AppToken), ("environment", config.Environment), ("logLevel", config.LogLevel),
            ("allowSuppressLogLevel", config.AllowSuppressLogLevel), ("sendInBackground", config.SendInBackground));
    }

    public void RequestTrackingAuthorization(Action<int> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        journal.Append("attribution_tracking_authorization", ("status", NotDeterminedStatus));
        completion(NotDeterminedStatus);
    }

    public void TrackAdRevenue(string source, string? payload) =>
        journal.Append("ad_revenue", ("source", source), ("payload", payload));
}
