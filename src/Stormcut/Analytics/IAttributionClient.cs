namespace Stormcut.Analytics;

/// <summary>The attribution SDK as the game calls it: start, tracking authorization, ad revenue.</summary>
public interface IAttributionClient
{
    void Start(AttributionConfig config);

    /// <summary>Asks for tracking consent; the handler hears the status number (0 not determined, 1 restricted, 2 denied, 3 authorized).</summary>
    void RequestTrackingAuthorization(Action<int> completion);

    /// <summary>Reports ad revenue from <paramref name="source"/> (<see cref="AdRevenueSource"/>); the payload may be none.</summary>
    void TrackAdRevenue(string source, string? payload);
}
