namespace Stormcut.Platform;

/// <summary>
/// The process's sound output. A backend with speakers installs its device at start-up; until then (and
/// headless) a <see cref="SilentAudioDevice"/> takes every request.
/// </summary>
public static class Audio
{
    private static IAudioDevice _device = new SilentAudioDevice();
    private static World? _pumpedWorld;
    private static int _pumpedFrame = -1;

    public static IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _device = value;
            _pumpedWorld = null;
        }
    }

    /// <summary>The master volume, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => _device.MasterVolume;
        set => _device.MasterVolume = value;
    }

    /// <summary>Feeds the device once per frame of the current world, however many sources ask.</summary>
    public static void Pump()
    {
        if (!World.HasCurrent) return;
        var world = World.Current;
        int frame = world.Clock.FrameCount;
        if (ReferenceEquals(world, _pumpedWorld) && frame == _pumpedFrame) return;
        _pumpedWorld = world;
        _pumpedFrame = frame;
        _device.Update(world.Clock.UnscaledDeltaTime);
    }

    /// <summary>0 to 1; not-a-number counts as silence.</summary>
    public static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
