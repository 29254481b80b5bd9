using System.Globalization;

namespace Stormcut.Ads;

/// <summary>The reports every ad controller makes the same way: ad events, load errors and ad revenue.</summary>
internal static class AdReports
{
    /// <summary>An ad event naming the MAX SDK and the profile's level as the placement.</summary>
    public static void Ad(GAAdType type, GAAdAction action) =>
        GaHelper.Instance.LogAd(ADSdkDef.MAX.ToString(), AdSettings.Placement, type, action);

    /// <summary>An error report: <paramref name="format"/> gets the profile's level and the error message.</summary>
    public static void LoadError(string format, string message) =>
        GaHelper.Instance.LogGAError(string.Format(CultureInfo.InvariantCulture, format, AdSettings.ProfileLevel, message), GAErrorSeverity.Error);

    /// <summary>Logs the controller's line and reports the revenue to the attribution SDK, with the ad's placement as payload.</summary>
    public static void Revenue(string logLine, AdInfo info)
    {
        Log.Info(logLine);
        // The configuration is queried as the SDK's revenue integration expects; nothing of it is needed here.
        _ = OutsideServices.Mediation.GetSdkConfiguration();
        OutsideServices.Attribution.TrackAdRevenue(AdRevenueSource.Max, info.Placement);
    }
}
