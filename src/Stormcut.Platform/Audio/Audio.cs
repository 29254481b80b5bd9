namespace Stormcut.Platform.Audio;

/// <summary>Sound shortcuts for game code; the device itself is the host's, in <see cref="EngineContext.Audio"/>.</summary>
public static class Audio
{
    /// <summary>The master volume of the current world's sound device, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => World.Current.Context.Audio.MasterVolume;
        set => World.Current.Context.Audio.MasterVolume = value;
    }

    /// <summary>0 to 1; not-a-number counts as silence.</summary>
    public static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
