using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// Speakers through raylib's audio: one float stream that raylib's audio thread pulls from our
/// <see cref="SoundMixer"/>, which mixes the music and every one-shot with headroom and a limiter, so the
/// output never clips. <see cref="Open"/> falls back to silence when there is no audio device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>The mix's rate: the rate the game's sounds are made at.</summary>
    public const int MixRate = SoundSynth.SampleRate;

    /// <summary>Frames raylib asks for at a time; small, so a sound starts within a few milliseconds.</summary>
    private const int StreamBufferFrames = 512;

    // raylib calls the stream back through a plain function pointer, so the mixer it feeds from is static;
    // raylib opens one audio device per process.
    private static SoundMixer? _streamMixer;

    private readonly SoundMixer _mixer = new(MixRate);
    private AudioStream _stream;
    private bool _hasStream;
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
            if (ready)
            {
                var device = new RaylibAudioDevice();
                if (device.StartStream()) return device;
                RL.CloseAudioDevice();
                Log.Info("Audio: the sound stream cannot start; sound is off.");
            }
            else Log.Info("Audio: no audio device found; sound is off.");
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
        get => _mixer.MasterVolume;
        set => _mixer.MasterVolume = value;
    }

    public bool Muted
    {
        get => _mixer.Muted;
        set => _mixer.Muted = value;
    }

    public bool Paused
    {
        get => _mixer.Paused;
        set => _mixer.Paused = value;
    }

    public AudioClip? Music => _mixer.Music;

    public bool IsMusicPlaying => _mixer.Music is not null;

    public float MusicVolume
    {
        get => _mixer.MusicVolume;
        set => _mixer.MusicVolume = value;
    }

    public float MusicTime => _mixer.MusicTime;

    public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        _mixer.Play(clip, volume, pitch);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        _mixer.PlayMusic(clip, volume);
    }

    public void StopMusic() => _mixer.PlayMusic(null, _mixer.MusicVolume);

    /// <summary>The audio thread pulls the mix itself; nothing to feed from the frame.</summary>
    public void Update(float deltaSeconds) { }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_hasStream)
        {
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
            _hasStream = false;
        }
        _streamMixer = null;
        RL.CloseAudioDevice();
    }

    private bool StartStream()
    {
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _stream = RL.LoadAudioStream(MixRate, 32, 1);
        if (!RL.IsAudioStreamValid(_stream)) return false;
        _hasStream = true;
        _streamMixer = _mixer;
        RL.SetAudioStreamCallback(_stream, &Fill);
        RL.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>raylib's audio thread asks for the next <paramref name="frames"/> mono float samples.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = _streamMixer;
        if (mixer is null) output.Clear();
        else mixer.Mix(output);
    }
}
