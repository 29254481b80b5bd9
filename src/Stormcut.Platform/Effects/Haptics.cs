namespace Stormcut.Platform;

/// <summary>
/// Device vibration on the desktop: a short shake of the main camera's view and, through
/// <see cref="RumbleRequested"/>, a rumble of a connected gamepad where the backend can make one.
/// </summary>
public static class Haptics
{
    /// <summary>Offset of the camera at the start of a vibration, in world units.</summary>
    public const float ShakeAmplitude = 0.06f;

    /// <summary>Raised with the seconds of every vibration, for a backend that can rumble a gamepad.</summary>
    public static event Action<float>? RumbleRequested;

    /// <summary>Vibrates for <paramref name="seconds"/>; without a camera only the rumble is asked for.</summary>
    public static void Vibrate(float seconds)
    {
        if (!(seconds > 0f)) return;
        if (World.HasCurrent && Camera.Main is { } camera) CameraShake.Shake(camera, seconds, ShakeAmplitude);
        RumbleRequested?.Invoke(seconds);
    }
}
