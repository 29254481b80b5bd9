namespace Stormcut.Ads;

/// <summary>
/// The desktop ad mediation: it serves Stormcut house ads with the timing and the events of a mediation SDK.
/// Loads complete after <see cref="LocalAdSettings.LoadDelay"/> and fill by <see cref="LocalAdSettings.FillRate"/>;
/// full-screen ads are drawn over the game until their close button is pressed; banners and medium rectangles
/// are views at a place on the display. Every event is raised from the frame loop, on the main thread.
/// </summary>
public sealed partial class LocalAdMediation : IAdMediation
{
    public const string NetworkName = "Stormcut House Ads";
    public const string CountryCode = "US";

    private readonly LocalAdSettings _settings;
    private readonly Random _random;
    private readonly Dictionary<AdFormat, AdFormatEvents> _events = new();
    private LocalAdDriver? _driver;
    private string? _sdkKey;
    private bool _initializing;

    public LocalAdMediation(LocalAdSettings? settings = null)
    {
        _settings = settings ?? new LocalAdSettings();
        _settings.Validate();
        _random = _settings.Seed is int seed ? new Random(seed) : new Random();
        foreach (var format in Enum.GetValues<AdFormat>()) _events[format] = new AdFormatEvents();
    }

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public LocalAdSettings Settings => _settings;

    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void InitializeSdk()
    {
        if (IsInitialized || _initializing) return;
        if (string.IsNullOrWhiteSpace(_sdkKey))
        {
            // A mediation SDK without a key never comes up; the game then finds no ad ready.
            Log.Error("Ad mediation: no SDK key set, the SDK does not initialise");
            return;
        }
        _initializing = true;
        Driver.Schedule(_settings.InitDelay, () =>
        {
            _initializing = false;
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(GetSdkConfiguration());
        });
    }

    public SdkConfiguration GetSdkConfiguration() => new(IsInitialized, CountryCode);

    public AdFormatEvents Events(AdFormat format) => _events[format];

    /// <summary>The frame-loop host of the delayed events, made again when the world it lived in is gone.</summary>
    private LocalAdDriver Driver
    {
        get
        {
            if (!EngineObject.Exists(_driver))
            {
                var host = new GameObject("LocalAdMediation");
                host.SurviveSceneChanges();
                _driver = host.AddComponent<LocalAdDriver>();
                // A world change dropped the old driver's pending events: nothing is loading any more.
                foreach (var slot in _slots.Values) slot.Loading = false;
            }
            return _driver!;
        }
    }

    private bool Draw(double rate) => rate >= 1.0 || (rate > 0.0 && _random.NextDouble() < rate);

    private AdInfo Info(AdFormat format, string unit, string? placement = null) =>
        new(unit, format, NetworkName, placement, _settings.RevenuePerImpression);

    /// <summary>A call without an ad unit id fails as the SDK's would: by a failure event, not by breaking the game.</summary>
    private static bool HasUnit([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? adUnitId) => !string.IsNullOrWhiteSpace(adUnitId);

    private static readonly AdErrorInfo NoUnit = new(AdErrorCode.Unspecified, "No ad unit id given");

    private static void RequireFullScreen(AdFormat format)
    {
        if (format is AdFormat.Banner or AdFormat.MRec)
            throw new ArgumentException($"{format} is a view format; use the view operations.", nameof(format));
    }

    private static void RequireView(AdFormat format)
    {
        if (format is not (AdFormat.Banner or AdFormat.MRec))
            throw new ArgumentException($"{format} is a full-screen format; use load and show.", nameof(format));
    }
}
