namespace Stormcut.Ads;

/// <summary>
/// The one place the ad code reads the project settings and the profile's level from.
/// </summary>
internal static class AdSettings
{
    private static ZozIzadAbout Ads => Project.Instance.ZozIzadAbout;

    public static string MaxSdkKey => Ads.MaxSdkKey;
    public static string BannerAdUnitId => Ads.BannerAdUnitId;
    public static string MRecAdUnitId => Ads.MRecAdUnitId;
    public static string InterstitialAdUnitId => Ads.InterstitialAdUnitId;
    public static string RewardedAdUnitId => Ads.RewardedAdUnitId;
    public static string RewardedInterstitialAdUnitId => Ads.RewardedInterstitialAdUnitId;
    public static string AdjustAppToken => Project.Instance.Setting.AdjustAppToken;

    private static readonly PerGame<Func<int>> ProfileLevelOfGame = new(() => User.Instance.Data.level);

    /// <summary>Where the game's profile level number comes from; tests put a fixed level here.</summary>
    internal static Func<int> ProfileLevelSource
    {
        get => ProfileLevelOfGame.Value;
        set => ProfileLevelOfGame.Value = value;
    }

    public static int ProfileLevel => ProfileLevelSource();

    /// <summary>The placement every ad report names: the profile's level number in decimal.</summary>
    public static string Placement => ProfileLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
