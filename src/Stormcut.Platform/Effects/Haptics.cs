namespace Stormcut.Platform.Effects;

/// <summary>
/// Device vibration on the desktop: a short shake of the main camera's view and, through
/// the host's <see cref="EngineContext.Rumble"/>, a rumble of a connected gamepad where the backend can make one.
/// </summary>
public static class Haptics
{
    /// <summary>Offset of the camera at the start of a vibration, in world units.</summary>
    public const float ShakeAmplitude = 0.06f;

    /// <summary>Vibrates the current world for <paramref name="seconds"/>.</summary>
    public static void Vibrate(float seconds) => Vibrate(World.Current, seconds);

    /// <summary>
    /// Vibrates for <paramref name="seconds"/>; without a camera, or when <paramref name="shakeView"/> is off (the
    /// player wants less motion), only the host's rumble is asked for.
    /// </summary>
    public static void Vibrate(World world, float seconds, bool shakeView = true)
    {
        if (!(seconds > 0f)) return;
        if (shakeView && world.MainCamera is { } camera) CameraShake.Shake(camera, seconds, ShakeAmplitude);
        world.Context.Rumble?.Invoke(seconds);
    }
}
