namespace Stormcut.Platform.Audio;

/// <summary>
/// Plays nothing but keeps account: every sound asked for, the music and where it would be now. Used
/// headless, in tests, and on machines without an audio device.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>How many of the latest sounds it remembers; a long headless run must not grow without end.</summary>
    public const int Remembered = 512;

    private readonly List<PlayedSound> _played = new();
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private double _clock;
    private double _musicStarted;

    public bool IsSilent => true;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Audio.ClampVolume(value);
    }

    public bool Muted { get; set; }

    public IReadOnlyList<PlayedSound> Played => _played;

    public IEnumerable<PlayedSound> OneShots => _played.Where(p => !p.IsMusic);

    public AudioClip? Music { get; private set; }

    public bool IsMusicPlaying => Music is not null;

    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Audio.ClampVolume(value);
    }

    public float MusicTime => Music is null ? 0f : (float)((_clock - _musicStarted) % Music.Length);

    /// <summary>The loudness the music would reach the speaker with: its volume, the master volume and mute.</summary>
    public float AudibleMusicVolume => Muted || Paused || Music is null ? 0f : _musicVolume * _masterVolume;

    public bool Paused { get; set; }

    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Remember(new PlayedSound(clip, Audio.ClampVolume(volume), false, _clock, pitch));
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Music = clip;
        MusicVolume = volume;
        _musicStarted = _clock;
        Remember(new PlayedSound(clip, _musicVolume, true, _clock));
    }

    public void StopMusic() => Music = null;

    public void Update(float deltaSeconds)
    {
        // Paused music stands still, so the record's clock does too.
        if (!Paused && deltaSeconds > 0f && float.IsFinite(deltaSeconds)) _clock += deltaSeconds;
    }

    public void Dispose() => Music = null;

    private void Remember(PlayedSound sound)
    {
        if (_played.Count >= Remembered) _played.RemoveRange(0, _played.Count - Remembered + 1);
        _played.Add(sound);
    }
}
