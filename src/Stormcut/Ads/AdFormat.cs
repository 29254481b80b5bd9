namespace Stormcut.Ads;

/// <summary>The ad formats of the mediation SDK.</summary>
public enum AdFormat
{
    Banner,
    MRec,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
}
