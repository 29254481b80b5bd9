namespace Stormcut.Core;

/// <summary>The project's identifiers: the game's name (which prefixes the profile's store key) and the service ids.</summary>
public sealed class Setting
{
    public string GameName = "";
    public string PackageName = "";
    public string SocialAppId = "";
    public string AdNetworkAppId = "";
    public string EngineServicesId = "";
    public string AnalyticsGameKey = "";
    public string AnalyticsSecretKey = "";
    public string AdjustAppToken = "";
}
