namespace Stormcut.Ads;

/// <summary>The attribution SDK's predefined ad-revenue source identifiers.</summary>
public static class AdRevenueSource
{
    /// <summary>Revenue reported by the MAX mediation SDK.</summary>
    public const string Max = "max_sdk";
}
