namespace Stormcut.Platform.Animation;

/// <summary>What a curve or clip does outside its keyed time range.</summary>
public enum WrapMode
{
    /// <summary>Hold the first or last value.</summary>
    Clamp,

    /// <summary>Start over from the other end.</summary>
    Loop,

    /// <summary>Run back and forth between the ends.</summary>
    PingPong,
}
