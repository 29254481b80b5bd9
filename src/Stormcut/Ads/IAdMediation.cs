namespace Stormcut.Ads;

/// <summary>
/// The ad-mediation SDK as the game calls it. Every event arrives on the main thread. Full-screen formats
/// (interstitial, rewarded, rewarded interstitial) load, answer ready queries and show; view formats (banner,
/// medium rectangle) are created at a position, shown, hidden and destroyed.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once the SDK is initialised.</summary>
    event Action<SdkConfiguration>? OnSdkInitializedEvent;

    bool IsInitialized { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialising, asynchronously; the initialised event follows.</summary>
    void InitializeSdk();

    SdkConfiguration GetSdkConfiguration();

    /// <summary>The events of one format.</summary>
    AdFormatEvents Events(AdFormat format);

    void Load(AdFormat format, string adUnitId);

    bool IsReady(AdFormat format, string adUnitId);

    void Show(AdFormat format, string adUnitId, string? placement = null);

    void CreateView(AdFormat format, string adUnitId, AdViewPosition position);

    void SetViewBackgroundColor(AdFormat format, string adUnitId, Color color);

    void ShowView(AdFormat format, string adUnitId);

    void HideView(AdFormat format, string adUnitId);

    void DestroyView(AdFormat format, string adUnitId);
}
