namespace Stormcut.Platform.Audio;

/// <summary>
/// Plays clips from an object. A looping source plays its clip as the device's music (one at a time: the
/// last one started wins); a source that does not loop plays its clip as a one-shot. One-shots through
/// <see cref="PlayOneShot"/> overlap freely. Muting keeps the music running silently, so unmuting brings it
/// back where it has got to. Disabling the source stops its music.
/// </summary>
public sealed class AudioSource : Behaviour
{

    public AudioClip? Clip;

    public bool Loop;

    public bool PlayOnAwake;

    [Serialized] private float _volume = 1f;
    [Serialized] private bool _mute;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Audio.ClampVolume(value);
            Refresh();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>Whether this source's clip is the music now playing.</summary>
    public bool IsPlaying => OwnsMusic && World.Context.Audio.IsMusicPlaying;

    /// <summary>Seconds into the loop of this source's music.</summary>
    public float Time => OwnsMusic ? World.Context.Audio.MusicTime : 0f;

    /// <summary>A template's source (content set-up, not yet in any world) owns nothing.</summary>
    private bool OwnsMusic => GameObjectOrNull is { IsTemplate: false } && ReferenceEquals(World.Context.MusicOwner, this)
                              && ReferenceEquals(World.Context.Audio.Music, Clip) && Clip is not null;

    private float EffectiveVolume => _mute ? 0f : _volume;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update() => World.Context.PumpAudio(World);

    /// <summary>Plays <see cref="Clip"/> from its start; nothing when there is no clip.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Stop();
            return;
        }
        if (!Loop)
        {
            World.Context.Audio.PlayOneShot(Clip, EffectiveVolume);
            return;
        }
        World.Context.MusicOwner = this;
        World.Context.Audio.PlayMusic(Clip, EffectiveVolume);
    }

    public void Stop()
    {
        if (!ReferenceEquals(World.Context.MusicOwner, this)) return;
        World.Context.MusicOwner = null;
        World.Context.Audio.StopMusic();
    }

    /// <summary>Plays a clip once at this source's volume times <paramref name="volumeScale"/>, <paramref name="pitch"/> times as fast, over whatever else plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (clip is null) return;
        World.Context.Audio.PlayOneShot(clip, EffectiveVolume * Audio.ClampVolume(volumeScale), pitch);
    }

    private void Refresh()
    {
        if (OwnsMusic) World.Context.Audio.MusicVolume = EffectiveVolume;
    }
}
