namespace Stormcut.Core;

/// <summary>
/// Background music and one-shot sounds from asset paths, on two sources of the singleton's object: the
/// music source loops, the sound source plays each sound once and lets them overlap.
/// </summary>
public sealed class Sound : MonoSingleton<Sound>
{
    private AudioSource? _bgmSource;
    private AudioSource? _soundSource;
    private bool _mute;
    private SeededRandom? _random;

    /// <summary>The same pitches on every run, so a replay sounds as the run did.</summary>
    private const int PitchSeed = 0x5eed;

    /// <summary>Both sources muted; muted music keeps running, so unmuting brings it back where it has got to.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_bgmSource is not null) _bgmSource.Mute = value;
            if (_soundSource is not null) _soundSource.Mute = value;
        }
    }

    /// <summary>The master volume of all sound, 0 to 1.</summary>
    public float volume
    {
        get => Audio.MasterVolume;
        set => Audio.MasterVolume = value;
    }

    /// <summary>The music's own volume under the master volume, 0 to 1; the one-shot sounds keep theirs.</summary>
    public float musicVolume
    {
        get => _bgmSource?.Volume ?? 1f;
        set
        {
            if (_bgmSource is not null) _bgmSource.Volume = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        _bgmSource = GameObject.AddComponent<AudioSource>();
        _bgmSource.Loop = true;
        _soundSource = GameObject.AddComponent<AudioSource>();
        _soundSource.Loop = false;
    }

    /// <summary>Plays the clip at <paramref name="resourcesPath"/> once, scaled by <paramref name="volume"/>; a missing clip plays nothing.</summary>
    public void PlaySound(string resourcesPath, float volume) => PlaySound(resourcesPath, volume, 1f);

    /// <summary>Plays the clip once, <paramref name="pitch"/> times as fast (1 unchanged).</summary>
    public void PlaySound(string resourcesPath, float volume, float pitch)
    {
        var clip = Assets.Load<AudioClip>(resourcesPath);
        if (clip is null || _soundSource is null) return;
        _soundSource.PlayOneShot(clip, volume, pitch);
    }

    /// <summary>Plays the clip once at a pitch drawn within ±<paramref name="spread"/> of unchanged, so repeats never sound alike.</summary>
    public void PlayVaried(string resourcesPath, float volume, float spread)
    {
        _random ??= new SeededRandom(PitchSeed);
        float pitch = 1f + spread * (_random.NextFloat() * 2f - 1f);
        PlaySound(resourcesPath, volume, pitch);
    }

    /// <summary>Makes the clip at <paramref name="bgmResourcesPath"/> the looping music and starts it; a missing clip leaves no music.</summary>
    public void SetBGM(string bgmResourcesPath)
    {
        if (_bgmSource is null) return;
        _bgmSource.Clip = Assets.Load<AudioClip>(bgmResourcesPath);
        _bgmSource.Play();
    }
}
