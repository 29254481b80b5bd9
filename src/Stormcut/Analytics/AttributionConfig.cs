/*
 * Fixes the token, environment and suppress flag at construction, while log level and background
 * sending stay settable.
 */
namespace Stormcut.Analytics;

/// <summary>The attribution SDK's start-up configuration.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    /// <summary>
    /// Info holds only when the creator sets no level; AdjustHelper sets Verbose.
    /// </summary>
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    public bool SendInBackground { get; set; }
}
