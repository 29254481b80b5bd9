namespace Stormcut.Ads;

/// <summary>The mediation SDK's error codes; the game logs their names.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    AdDisplayFailed = -4205,
    NetworkError = -1000,
    NoNetwork = -1009,
    SdkNotInitialized = -5002,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
}
