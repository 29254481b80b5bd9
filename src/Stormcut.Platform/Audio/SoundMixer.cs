namespace Stormcut.Platform.Audio;

/// <summary>
/// Mixes the music and the one-shot sounds into one mono signal, the way every sound reaches a speaker: each
/// voice enters with <see cref="Headroom"/> so a few loud sounds together stay in range, the master volume
/// follows, and a limiter with an instant attack and a smooth release holds the sum under
/// <see cref="Ceiling"/>, so nothing ever clips however many sounds play at once. A one-shot may play
/// faster or slower (its pitch) by reading its samples at another rate. While <see cref="Paused"/> the music
/// and every sound stand still and the output is silent, as under a full-screen ad. Safe to call from the
/// audio thread and the game's thread at once; mixing allocates nothing.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>The gain every voice enters the mix with (−6 dB).</summary>
    public const float Headroom = 0.5f;

    /// <summary>The loudest sample the mix sends out (about −1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Seconds in which the limiter's gain comes most of the way back after a loud moment.</summary>
    public const float ReleaseSeconds = 0.15f;

    /// <summary>One-shots that may sound at once; a further one takes the place of the oldest.</summary>
    public const int MaxVoices = 32;

    private struct Voice
    {
        public AudioClip Clip;
        public double Position; // in the clip's frames
        public double Step;     // clip frames per output frame
        public float Volume;
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _voiceCount;
    private readonly object _gate = new();
    private readonly float _release;
    private float _gain = 1f;
    private AudioClip? _music;
    private double _musicPosition;
    private float _musicVolume = 1f;
    private float _masterVolume = 1f;

    public SoundMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        // Per-sample step of the release toward unity gain: about 63 % of the way in ReleaseSeconds.
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    public int SampleRate { get; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Audio.ClampVolume(value);
    }

    public bool Muted { get; set; }

    /// <summary>Music and sounds stand still and nothing is heard; clearing it goes on from where they were.</summary>
    public bool Paused { get; set; }

    /// <summary>The loudest sample sent out since the last <see cref="TakePeak"/>.</summary>
    private float _peak;

    public int VoiceCount
    {
        get { lock (_gate) return _voiceCount; }
    }

    public AudioClip? Music
    {
        get { lock (_gate) return _music; }
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Audio.ClampVolume(value);
    }

    /// <summary>Seconds into the music's present loop.</summary>
    public float MusicTime
    {
        get
        {
            lock (_gate) return _music is null ? 0f : (float)(_musicPosition / _music.SampleRate);
        }
    }

    /// <summary>Starts a one-shot of <paramref name="clip"/> at <paramref name="volume"/>, played <paramref name="pitch"/> times as fast (1 unchanged).</summary>
    public void Play(AudioClip clip, float volume, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FrameCount == 0) return;
        if (!float.IsFinite(pitch) || pitch <= 0f) pitch = 1f;
        var voice = new Voice
        {
            Clip = clip,
            Step = pitch * clip.SampleRate / (double)SampleRate,
            Volume = Audio.ClampVolume(volume),
        };
        lock (_gate)
        {
            if (_voiceCount == MaxVoices)
            {
                Array.Copy(_voices, 1, _voices, 0, MaxVoices - 1);
                _voiceCount--;
            }
            _voices[_voiceCount++] = voice;
        }
    }

    /// <summary>Makes <paramref name="clip"/> the looping music from its start, or stops the music with none.</summary>
    public void PlayMusic(AudioClip? clip, float volume)
    {
        lock (_gate)
        {
            _music = clip is { FrameCount: > 0 } ? clip : null;
            _musicPosition = 0;
            MusicVolume = volume;
        }
    }

    /// <summary>The loudest sample sent out since the last call, and starts counting afresh.</summary>
    public float TakePeak()
    {
        lock (_gate)
        {
            float peak = _peak;
            _peak = 0f;
            return peak;
        }
    }

    /// <summary>
    /// Mixes a <see cref="SilentAudioDevice"/>'s record of sounds (each started at its time) as the speakers would
    /// have played it, through a fresh mixer at <paramref name="sampleRate"/>, and returns the loudest sample sent
    /// out and the time it came, in the record's seconds.
    /// </summary>
    public static (float Peak, double At) Replay(IEnumerable<PlayedSound> record, int sampleRate, float tailSeconds = 2f)
    {
        var mixer = new SoundMixer(sampleRate);
        var block = new float[256];
        long frame = 0;
        float peak = 0f;
        double peakAt = 0;
        void MixUntil(long end)
        {
            while (frame < end)
            {
                int n = (int)Math.Min(block.Length, end - frame);
                mixer.Mix(block.AsSpan(0, n));
                for (int i = 0; i < n; i++)
                    if (MathF.Abs(block[i]) > peak) { peak = MathF.Abs(block[i]); peakAt = (frame + i) / (double)sampleRate; }
                frame += n;
            }
        }
        foreach (var sound in record.OrderBy(s => s.At))
        {
            MixUntil((long)(sound.At * sampleRate));
            if (sound.IsMusic) mixer.PlayMusic(sound.Clip, sound.Volume);
            else mixer.Play(sound.Clip, sound.Volume, sound.Pitch);
        }
        MixUntil(frame + (long)(tailSeconds * sampleRate));
        return (peak, peakAt);
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix and moves every voice on.</summary>
    public void Mix(Span<float> output)
    {
        lock (_gate)
        {
            if (Paused)
            {
                output.Clear();
                return;
            }
            float master = Muted ? 0f : _masterVolume;
            for (int i = 0; i < output.Length; i++)
            {
                float sum = MusicSample() * _musicVolume;
                for (int v = 0; v < _voiceCount; v++) sum += VoiceSample(ref _voices[v]);
                output[i] = Limit(sum * Headroom * master);
            }
            RemoveEnded();
        }
    }

    /// <summary>The limiter: the gain drops at once to keep a sample under the ceiling and recovers smoothly.</summary>
    private float Limit(float x)
    {
        float level = MathF.Abs(x);
        if (!float.IsFinite(level)) return 0f;
        if (level * _gain > Ceiling) _gain = Ceiling / level;
        float y = x * _gain;
        _gain += (1f - _gain) * _release;
        if (MathF.Abs(y) > _peak) _peak = MathF.Abs(y);
        return y;
    }

    private float MusicSample()
    {
        if (_music is null) return 0f;
        float s = Read(_music, _musicPosition, loop: true);
        _musicPosition += _music.SampleRate / (double)SampleRate;
        if (_musicPosition >= _music.FrameCount) _musicPosition -= _music.FrameCount;
        return s;
    }

    private static float VoiceSample(ref Voice v)
    {
        if (v.Position >= v.Clip.FrameCount) return 0f;
        float s = Read(v.Clip, v.Position, loop: false) * v.Volume;
        v.Position += v.Step;
        return s;
    }

    /// <summary>The clip's mono value between two frames, read linearly; stereo clips are folded to mono.</summary>
    private static float Read(AudioClip clip, double position, bool loop)
    {
        int frames = clip.FrameCount;
        int a = (int)position;
        int b = a + 1;
        if (b >= frames) b = loop ? 0 : a;
        float t = (float)(position - a);
        return Frame(clip, a) * (1f - t) + Frame(clip, b) * t;
    }

    private static float Frame(AudioClip clip, int frame)
    {
        var samples = clip.Samples;
        if (clip.Channels == 1) return samples[frame];
        int at = frame * clip.Channels;
        float sum = 0f;
        for (int c = 0; c < clip.Channels; c++) sum += samples[at + c];
        return sum / clip.Channels;
    }

    private void RemoveEnded()
    {
        int w = 0;
        for (int r = 0; r < _voiceCount; r++)
            if (_voices[r].Position < _voices[r].Clip.FrameCount) _voices[w++] = _voices[r];
        for (int i = w; i < _voiceCount; i++) _voices[i] = default;
        _voiceCount = w;
    }
}
