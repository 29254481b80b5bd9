/*
 * Stands in for the ad SDK by writing the requests made of it into Calls as text and doing nothing
 * else with most of them. No event follows from a request: a test marks units in Ready, raises
 * events through Events and ends start-up with CompleteInitialization.
 */
namespace Stormcut.Tests;

/// <summary>A mediation SDK that records what the game asks of it; the test raises its events.</summary>
internal sealed class FakeMediation : IAdMediation
{
    /// <summary>
    /// Holds one event set per enum value, so Events finds any defined format and code and test
    /// share the same object.
    /// </summary>
    private readonly Dictionary<AdFormat, AdFormatEvents> _events = Enum.GetValues<AdFormat>().ToDictionary(f => f, _ => new AdFormatEvents());

    public readonly List<string> Calls = new();
    public readonly HashSet<(AdFormat, string)> Ready = new();
    public string? SdkKey;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Calls.Add("SetSdkKey");
    }

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    /// <summary>
    /// Sets the flag first so that handlers receive a configuration marked as initialised. With no
    /// subscriber the configuration is not even built, so Configurations stays unchanged.
    /// </summary>
    public void CompleteInitialization()
    {
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke(GetSdkConfiguration());
    }

    public int Configurations { get; private set; }

    public SdkConfiguration GetSdkConfiguration()
    {
        Configurations++;
        return new SdkConfiguration(IsInitialized, "US");
    }

    public AdFormatEvents Events(AdFormat format) => _events[format];

    public void Load(AdFormat format, string adUnitId) => Calls.Add($"Load {format} {adUnitId}");

    public bool IsReady(AdFormat format, string adUnitId) => Ready.Contains((format, adUnitId));

    public void Show(AdFormat format, string adUnitId, string? placement = null)
    {
        // Showing uses the ad up, so a test must add the unit to Ready again before another show.
        Ready.Remove((format, adUnitId));
        Calls.Add($"Show {format} {adUnitId}");
    }

    public void CreateView(AdFormat format, string adUnitId, AdViewPosition position) => Calls.Add($"Create {format} {adUnitId} {position}");

    public void SetViewBackgroundColor(AdFormat format, string adUnitId, Color color) => Calls.Add($"Background {format} {adUnitId} {color}");

    public void ShowView(AdFormat format, string adUnitId) => Calls.Add($"ShowView {format} {adUnitId}");

    public void HideView(AdFormat format, string adUnitId) => Calls.Add($"HideView {format} {adUnitId}");

    public void DestroyView(AdFormat format, string adUnitId) => Calls.Add($"DestroyView {format} {adUnitId}");

    /// <summary>
    /// Matches by prefix, so "Load Rewarded" would also count loads of RewardedInterstitial; add
    /// the unit or a trailing space to keep them apart.
    /// </summary>
    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public static AdInfo Info(AdFormat format, string unit, string? placement = null) => new(unit, format, "Test", placement, 0.01);
}
