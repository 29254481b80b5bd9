namespace Stormcut.Platform.Audio;

/// <summary>
/// Sound output: one looping music voice, one-shot sounds that may overlap (the same clip too), a master
/// volume and a master mute. Volumes run from 0 to 1. <see cref="Update"/> is called once per frame (through
/// the world's frame) so a device can keep its music fed. A device never throws for playback.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing reaches a speaker (no audio device, headless runs).</summary>
    bool IsSilent { get; }

    float MasterVolume { get; set; }

    bool Muted { get; set; }

    /// <summary>Music and sounds stand still and nothing is heard (a full-screen ad is up); clearing it resumes them.</summary>
    bool Paused { get; set; }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, <paramref name="pitch"/> times as fast (1 unchanged).</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch = 1f);

    /// <summary>Starts <paramref name="clip"/> from its beginning as the looping music, replacing any music playing.</summary>
    void PlayMusic(AudioClip clip, float volume);

    void StopMusic();

    /// <summary>The music voice's volume; changing it keeps the music where it is.</summary>
    float MusicVolume { get; set; }

    AudioClip? Music { get; }

    bool IsMusicPlaying { get; }

    /// <summary>Seconds into the music's present loop.</summary>
    float MusicTime { get; }

    void Update(float deltaSeconds);
}
