namespace Stormcut.Core;

/// <summary>Lengths of a vibration; each value is its duration in milliseconds.</summary>
public enum Vibration
{
    SHORT = 100,
    MEDIUM = 250,
    LONG = 500,
    VERY_LONG = 1000,
}
