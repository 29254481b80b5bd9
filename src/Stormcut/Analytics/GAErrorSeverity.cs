namespace Stormcut.Analytics;

/// <summary>The analytics SDK's error severities; the game sends <see cref="Error"/>.</summary>
public enum GAErrorSeverity
{
    Undefined = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Critical = 5,
}
