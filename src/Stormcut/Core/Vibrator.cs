namespace Stormcut.Core;

/// <summary>
/// Makes the device vibrate. On the desktop a vibration is a shake of the active camera's view for the
/// given time and a request to rumble a connected gamepad (<see cref="Haptics"/>).
/// </summary>
public sealed class Vibrator : MonoSingleton<Vibrator>
{
    private const float MillisecondsPerSecond = 1000f;

    /// <summary>The device's vibrate call: none until the first vibration, then kept.</summary>
    private Action<float>? _vibrator;

    internal bool HasVibrator => _vibrator is not null;

    /// <summary>The player's setting: when off, nothing vibrates.</summary>
    public bool On { get; set; } = true;

    public void Vibrate(long milliseconds)
    {
        if (!On) return;
        // On the desktop a vibration shakes the view too, unless the player asked for less motion.
        _vibrator ??= seconds => Haptics.Vibrate(World.Current, seconds, shakeView: !GameFeel.Instance.ReduceMotion);
        // A zero or negative length is no vibration at all.
        if (milliseconds > 0) _vibrator(milliseconds / MillisecondsPerSecond);
    }

    public void Vibrate(Vibration vibration) => Vibrate((long)vibration);
}
