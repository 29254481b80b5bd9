namespace Stormcut.Ads;

/// <summary>
/// How the desktop ad mediation behaves. The defaults fill every request and fail nothing, so a person sees
/// every ad kind (the game never retries a failed load); tests set their own. The desktop program reads them
/// from the "LocalAds" section of the settings (content/Project.json, and any field of it set in the data
/// folder's Project.json), so a person can try the game with ads that fail, fill rarely or come late.
/// </summary>
public sealed class LocalAdSettings
{
    /// <summary>Seconds from the initialise call to the initialised event.</summary>
    public float InitDelay { get; set; } = 0.5f;

    /// <summary>Seconds from a load request (or a view's creation) to loaded or load failed.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Share of loads that get an ad, 0 to 1; the rest fail with no fill.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Share of shows of a ready full-screen ad that fail to display, 0 to 1.</summary>
    public double DisplayFailureRate { get; set; }

    /// <summary>Seconds an interstitial counts down before its close button can be pressed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>
    /// Seconds a rewarded ad must play to grant its reward; closing it earlier grants nothing. Shorter than the
    /// win screen's 15-second wait, so a person who watches to the end is paid.
    /// </summary>
    public float RewardedSeconds { get; set; } = 10f;

    /// <summary>
    /// Stops game time while a full-screen ad is up, as a phone does when the ad covers the game, so the
    /// screens' time-outs and the level wait for the player to come back.
    /// </summary>
    public bool PauseGameWhileShowing { get; set; } = true;

    /// <summary>Revenue of one impression, in dollars, carried by revenue-paid events.</summary>
    public double RevenuePerImpression { get; set; } = 0.002;

    /// <summary>Seeds the draws of fill and failure; none draws from a time seed.</summary>
    public int? Seed { get; set; }

    /// <summary>Checks the settings; a share outside 0 to 1 or a negative time is refused.</summary>
    public void Validate()
    {
        static void Share(double v, string name)
        {
            if (double.IsNaN(v) || v < 0 || v > 1) throw new ArgumentOutOfRangeException(name, v, "A share must lie between 0 and 1.");
        }

        static void Seconds(float v, string name)
        {
            if (float.IsNaN(v) || v < 0) throw new ArgumentOutOfRangeException(name, v, "A time must not be negative.");
        }

        Share(FillRate, nameof(FillRate));
        Share(DisplayFailureRate, nameof(DisplayFailureRate));
        Seconds(InitDelay, nameof(InitDelay));
        Seconds(LoadDelay, nameof(LoadDelay));
        Seconds(InterstitialSeconds, nameof(InterstitialSeconds));
        Seconds(RewardedSeconds, nameof(RewardedSeconds));
        if (double.IsNaN(RevenuePerImpression) || RevenuePerImpression < 0)
            throw new ArgumentOutOfRangeException(nameof(RevenuePerImpression), RevenuePerImpression, "Revenue must not be negative.");
    }
}
