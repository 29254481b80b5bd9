namespace Stormcut.Tests;

/// <summary>
/// Stands in for the analytics client while a test runs and keeps the level reports it is sent; the client
/// that was there before comes back when disposed.
/// </summary>
public sealed class ProgressionRecorder : IAnalyticsClient, IDisposable
{
    private readonly IAnalyticsClient _previous = OutsideServices.Analytics;

    public readonly List<(GAProgressionStatus Status, string? Progression3, int? Score)> Reports = new();

    public ProgressionRecorder() => OutsideServices.Analytics = this;

    /// <summary>The levels reported as started (a start carries the level as its score).</summary>
    public IEnumerable<int?> Starts => Reports.Where(r => r.Status == GAProgressionStatus.Start).Select(r => r.Score);

    /// <summary>The levels reported as failed (a failure carries the level as its third progression).</summary>
    public IEnumerable<string?> Fails => Reports.Where(r => r.Status == GAProgressionStatus.Fail).Select(r => r.Progression3);

    public void AddProgressionEvent(GAProgressionStatus status, string progression1, string? progression2, string? progression3, int? score) =>
        Reports.Add((status, progression3, score));

    public void Initialize() { }

    public void SubscribeAdImpressions(IAdMediation mediation) { }

    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) { }

    public void AddAdEvent(GAAdAction action, GAAdType type, string sdkName, string placement) { }

    public void AddErrorEvent(GAErrorSeverity severity, string message) { }

    public void AddDesignEvent(string eventId) { }

    public void Dispose() => OutsideServices.Analytics = _previous;
}
