namespace Stormcut.Analytics;

/// <summary>Where the attribution SDK sends: the test dashboard or the live one.</summary>
public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}
