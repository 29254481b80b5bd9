namespace Stormcut;

/// <summary>
/// The one place the ad code reads the project settings and the profile's level from, so the source can be
/// switched in one spot.
/// </summary>
internal static class AdSettings
{
    public const string DefaultSdkKey = "stormcut-local-sdk-key";

    // Until the project settings asset and the profile are in, local values stand in.
    public static string MaxSdkKey => DefaultSdkKey;
    public static string BannerAdUnitId => "stormcut-banner";
    public static string MRecAdUnitId => "stormcut-mrec";
    public static string InterstitialAdUnitId => "stormcut-interstitial";
    public static string RewardedAdUnitId => "stormcut-rewarded";
    public static string RewardedInterstitialAdUnitId => "stormcut-rewarded-interstitial";
    public static string AdjustAppToken => "stormcut-app-token";

    /// <summary>Stands in for the profile's level number until the profile exists.</summary>
    internal static Func<int> ProfileLevelSource = () => 1;

    public static int ProfileLevel => ProfileLevelSource();

    /// <summary>The placement every ad report names: the profile's level number in decimal.</summary>
    public static string Placement => ProfileLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
