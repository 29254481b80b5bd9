namespace Stormcut.Core;

/// <summary>The ad mediation's settings: its key and the ad unit of every format.</summary>
public sealed class ZozIzadAbout
{
    public bool QualityServiceEnabled;
    public string MaxSdkKey = "";
    public bool ConsentFlowEnabled;
    public string ConsentFlowPrivacyPolicyUrl = "";
    public string ConsentFlowTermsOfServiceUrl = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string RewardedInterstitialAdUnitId = "";
    public string BannerAdUnitId = "";
    public string MRecAdUnitId = "";
}
