namespace Stormcut.Analytics;

/// <summary>Receives the one answer of the analytics SDK's tracking-authorization request.</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingNotDetermined();

    void OnTrackingRestricted();

    void OnTrackingDenied();

    void OnTrackingAuthorized();
}
