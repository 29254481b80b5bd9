namespace Stormcut.Ads;

/// <summary>
/// Starts the ad-mediation SDK with the project's key and, once it is up, sets up the four ad controllers.
/// Also offers the SDK's formats directly (rewarded, rewarded interstitial, medium rectangle), with handlers
/// that only log and reload; the screens use the controllers instead.
/// </summary>
public sealed class MaxHelper : MonoSingleton<MaxHelper>
{
    // One shared set-up handler per world, whatever becomes of the helper object; another game's helper in
    // the same process leaves this one's subscription alone.
    private sealed class SetUp
    {
        public IAdMediation? SubscribedTo;
    }

    private static SetUp SetUpOfWorld => GameContext.Current.Plain<SetUp>();

    private readonly AdEventHandlers _rewarded = new();
    private readonly AdEventHandlers _rewardedInterstitial = new();
    private readonly AdEventHandlers _mrec = new();

    private static IAdMediation Sdk => OutsideServices.Mediation;

    protected override void Start() => InitMAX(AdSettings.MaxSdkKey);

    public void InitMAX(string sdkKey)
    {
        var sdk = Sdk;
        var setUp = SetUpOfWorld;
        if (!ReferenceEquals(setUp.SubscribedTo, sdk))
        {
            if (setUp.SubscribedTo is not null) setUp.SubscribedTo.OnSdkInitializedEvent -= OnSdkInitialized;
            sdk.OnSdkInitializedEvent += OnSdkInitialized;
            setUp.SubscribedTo = sdk;
        }
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
    }

    private static void OnSdkInitialized(SdkConfiguration configuration)
    {
        Log.Info("MAX SDK initialised, setting up the ads");
        BannerAD.Instance.Init();
        InterstitialAD.Instance.Init();
        RewardedVideoAD.Instance.Init();
        MrecAD.Instance.Init();
    }

    public void InitializeRewardedAds()
    {
        Subscribe(_rewarded, AdFormat.Rewarded, "Rewarded ad", LoadRewardedAd);
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Sdk.Load(AdFormat.Rewarded, AdSettings.RewardedAdUnitId);

    public void ShowRewardedAd()
    {
        if (Sdk.IsReady(AdFormat.Rewarded, AdSettings.RewardedAdUnitId)) Sdk.Show(AdFormat.Rewarded, AdSettings.RewardedAdUnitId);
    }

    public void InitializeRewardedInterstitialAds()
    {
        Subscribe(_rewardedInterstitial, AdFormat.RewardedInterstitial, "Rewarded interstitial ad", LoadRewardedInterstitialAd);
        LoadRewardedInterstitialAd();
    }

    public void LoadRewardedInterstitialAd() => Sdk.Load(AdFormat.RewardedInterstitial, AdSettings.RewardedInterstitialAdUnitId);

    public void ShowRewardedInterstitialAd()
    {
        if (Sdk.IsReady(AdFormat.RewardedInterstitial, AdSettings.RewardedInterstitialAdUnitId))
            Sdk.Show(AdFormat.RewardedInterstitial, AdSettings.RewardedInterstitialAdUnitId);
    }

    public void InitializeMRecAds()
    {
        if (!_mrec.IsAttached)
        {
            _mrec.Loaded = (_, _) => Log.Info("MRec ad loaded");
            _mrec.LoadFailed = (_, error) => Log.Error("MRec ad failed to load with error code: " + error.Code);
            _mrec.Clicked = (_, _) => Log.Info("MRec ad clicked");
            _mrec.RevenuePaid = (_, _) => RevenueLogged("MRec ad revenue paid");
            _mrec.Attach(Sdk.Events(AdFormat.MRec));
        }
        Sdk.CreateView(AdFormat.MRec, AdSettings.MRecAdUnitId, AdViewPosition.BottomCenter);
    }

    protected override void OnDestroy()
    {
        _rewarded.Detach();
        _rewardedInterstitial.Detach();
        _mrec.Detach();
    }

    /// <summary>The eight logging handlers of a full-screen format; "name" starts each line.</summary>
    private static void Subscribe(AdEventHandlers handlers, AdFormat format, string name, Action reload)
    {
        if (handlers.IsAttached) return;
        handlers.Loaded = (_, _) => Log.Info(name + " loaded");
        handlers.LoadFailed = (_, error) => Log.Error(name + " failed to load with error code: " + error.Code);
        handlers.DisplayFailed = (_, error, _) =>
        {
            Log.Error(name + " failed to display with error code: " + error.Code);
            reload();
        };
        handlers.Displayed = (_, _) => Log.Info(name + " displayed");
        handlers.Clicked = (_, _) => Log.Info(name + " clicked");
        handlers.Hidden = (_, _) =>
        {
            Log.Info(name + " dismissed");
            reload();
        };
        handlers.RewardReceived = (_, _, _) => Log.Info(name + " received reward");
        handlers.RevenuePaid = (_, _) => RevenueLogged(name + " revenue paid");
        handlers.Attach(Sdk.Events(format));
    }

    /// <summary>These handlers query the configuration and report nothing: the controllers report revenue.</summary>
    private static void RevenueLogged(string line)
    {
        Log.Info(line);
        _ = Sdk.GetSdkConfiguration();
    }
}
