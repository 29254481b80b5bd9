namespace Stormcut.Ads;

/// <summary>The mediation SDK's configuration, carried by its initialised event and answered to queries.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
