using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// Speakers through raylib's audio: one-shots as sounds with a few aliases per clip so a clip can overlap
/// itself, and the music as a float stream that <see cref="Update"/> keeps fed, wrapping at the clip's end
/// so it loops without a gap. <see cref="Open"/> falls back to silence when there is no audio device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Copies of one clip that may sound at the same time; a further one restarts the oldest.</summary>
    public const int VoicesPerClip = 6;

    /// <summary>Frames per half of the music stream's buffer (about 0.19 s at 22 050 Hz).</summary>
    private const int MusicChunkFrames = 4096;

    private readonly ConditionalWeakTable<AudioClip, Voices> _voices = new();
    private readonly List<Voices> _loaded = new();
    private float _masterVolume = 1f;
    private bool _muted;
    private AudioStream _stream;
    private bool _hasStream;
    private float[] _chunk = Array.Empty<float>();
    private int _musicCursor; // next frame of the music clip to send, within the clip
    private float _musicVolume = 1f;
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>
    /// Opens the default audio device, or returns a silent device after one log line when there is none or
    /// raylib's audio cannot start. Never throws. raylib's own start-up lines are held back so that a machine
    /// without sound reports it once; afterwards raylib reports at <paramref name="traceLevelAfter"/>.
    /// </summary>
    public static IAudioDevice Open(TraceLogLevel traceLevelAfter = TraceLogLevel.Warning)
    {
        try
        {
            bool ready;
            AlsaMessages.Silence();
            RL.SetTraceLogLevel(TraceLogLevel.None);
            try
            {
                RL.InitAudioDevice();
                ready = RL.IsAudioDeviceReady();
            }
            finally
            {
                RL.SetTraceLogLevel(traceLevelAfter);
            }
            if (ready) return new RaylibAudioDevice();
            Log.Info("Audio: no audio device found; sound is off.");
        }
        catch (Exception e)
        {
            // Missing native audio support must not stop the game: it runs without sound.
            Log.Info($"Audio: sound is off ({e.GetType().Name}: {e.Message}).");
        }
        return new SilentAudioDevice();
    }

    public bool IsSilent => false;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Platform.Audio.Audio.ClampVolume(value);
            ApplyMaster();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    public AudioClip? Music { get; private set; }

    public bool IsMusicPlaying => Music is not null && _hasStream;

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Platform.Audio.Audio.ClampVolume(value);
            if (_hasStream) RL.SetAudioStreamVolume(_stream, _musicVolume);
        }
    }

    /// <summary>Where the music is, to within one stream buffer (what has been sent, less what is queued).</summary>
    public float MusicTime
    {
        get
        {
            var clip = Music;
            if (clip is null) return 0f;
            int queued = 2 * MusicChunkFrames % clip.FrameCount;
            int frames = (_musicCursor - queued + clip.FrameCount) % clip.FrameCount;
            return frames / (float)clip.SampleRate;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed || clip.FrameCount == 0) return;
        var voices = _voices.GetValue(clip, Load);
        if (voices.Sounds.Count == 0) return;
        var sound = voices.Next();
        RL.SetSoundVolume(sound, Platform.Audio.Audio.ClampVolume(volume));
        RL.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        StopMusic();
        if (clip.FrameCount == 0) return;
        RL.SetAudioStreamBufferSizeDefault(MusicChunkFrames);
        _stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        if (!RL.IsAudioStreamValid(_stream)) return;
        _hasStream = true;
        Music = clip;
        _musicCursor = 0;
        _chunk = new float[MusicChunkFrames * clip.Channels];
        // Both halves of the buffer are filled before it starts, so the first frames never run dry.
        Feed();
        MusicVolume = volume;
        RL.PlayAudioStream(_stream);
    }

    public void StopMusic()
    {
        if (_hasStream)
        {
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
        }
        _hasStream = false;
        Music = null;
    }

    public void Update(float deltaSeconds)
    {
        if (_hasStream) Feed();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopMusic();
        foreach (var v in _loaded) v.Unload();
        _loaded.Clear();
        RL.CloseAudioDevice();
    }

    /// <summary>Fills every half of the stream's buffer that has been played, wrapping round the clip.</summary>
    private void Feed()
    {
        var clip = Music!;
        int channels = clip.Channels;
        var samples = clip.Samples;
        while (RL.IsAudioStreamProcessed(_stream))
        {
            for (int f = 0; f < MusicChunkFrames; f++)
            {
                int source = (_musicCursor % clip.FrameCount) * channels;
                for (int c = 0; c < channels; c++) _chunk[f * channels + c] = samples[source + c];
                _musicCursor = (_musicCursor + 1) % clip.FrameCount;
            }
            fixed (float* data = _chunk) RL.UpdateAudioStream(_stream, data, MusicChunkFrames);
        }
    }

    private void ApplyMaster() => RL.SetMasterVolume(_muted ? 0f : _masterVolume);

    private Voices Load(AudioClip clip)
    {
        var voices = new Voices();
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // raylib copies the samples into its own buffer here.
            var first = RL.LoadSoundFromWave(wave);
            if (!RL.IsSoundValid(first)) return voices;
            voices.Sounds.Add(first);
            for (int i = 1; i < VoicesPerClip; i++) voices.Sounds.Add(RL.LoadSoundAlias(first));
        }
        _loaded.Add(voices);
        return voices;
    }

    /// <summary>One clip's sound and its aliases, used in turn.</summary>
    private sealed class Voices
    {
        public readonly List<Sound> Sounds = new();
        private int _next;

        public Sound Next()
        {
            for (int i = 0; i < Sounds.Count; i++)
            {
                var s = Sounds[(_next + i) % Sounds.Count];
                if (!RL.IsSoundPlaying(s))
                {
                    _next = (_next + i + 1) % Sounds.Count;
                    return s;
                }
            }
            var oldest = Sounds[_next];
            _next = (_next + 1) % Sounds.Count;
            return oldest;
        }

        public void Unload()
        {
            for (int i = Sounds.Count - 1; i >= 1; i--) RL.UnloadSoundAlias(Sounds[i]);
            if (Sounds.Count > 0) RL.UnloadSound(Sounds[0]);
            Sounds.Clear();
        }
    }
}
