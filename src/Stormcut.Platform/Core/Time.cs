/*
 * Forwards each property to the clock of whichever world is current at the moment of the call, so
 * nothing is cached here; the fixed step alone comes from World itself.
 */
namespace Stormcut.Platform.Core;

/// <summary>Shortcuts to the current world's clock.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => World.FixedStep;
    public static float Now => (float)World.Current.Clock.Time;
    public static int FrameCount => World.Current.Clock.FrameCount;
    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
