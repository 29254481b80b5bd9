namespace Stormcut.Analytics;

/// <summary>The game-analytics SDK as the game calls it: progression, ad, error and design events.</summary>
public interface IAnalyticsClient
{
    void Initialize();

    /// <summary>Lets the SDK collect impression-level ad revenue from the mediation SDK's revenue events.</summary>
    void SubscribeAdImpressions(IAdMediation mediation);

    /// <summary>Asks the player for tracking consent (iOS); the listener hears exactly one answer.</summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);

    /// <summary>A progression event; progressions 2 and 3 and the score are optional.</summary>
    void AddProgressionEvent(GAProgressionStatus status, string progression1, string? progression2, string? progression3, int? score);

    void AddAdEvent(GAAdAction action, GAAdType type, string sdkName, string placement);

    void AddErrorEvent(GAErrorSeverity severity, string message);

    /// <summary>A design event: an id of colon-separated parts.</summary>
    void AddDesignEvent(string eventId);
}
