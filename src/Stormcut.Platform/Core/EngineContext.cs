using Stormcut.Platform.Device;

namespace Stormcut.Platform.Core;

/// <summary>
/// The services a host lends its worlds from the backend beside drawing and input (which come through its
/// <see cref="IBackend"/>): sound, the clipboard and rumble. A fresh context is headless: silent sound, a
/// clipboard in memory, no rumble.
/// </summary>
public sealed class EngineContext
{
    private IAudioDevice _audio = new SilentAudioDevice();
    private IClipboard _clipboard = new MemoryClipboard();
    private World? _pumpedWorld;
    private int _pumpedFrame = -1;

    public IAudioDevice Audio
    {
        get => _audio;
        set
        {
            _audio = value ?? throw new ArgumentNullException(nameof(value));
            _pumpedWorld = null;
        }
    }

    /// <summary>The clipboard input fields paste from and copy to.</summary>
    public IClipboard Clipboard
    {
        get => _clipboard;
        set => _clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Called with the seconds of every vibration, where the backend can rumble a gamepad.</summary>
    public Action<float>? Rumble { get; set; }

    /// <summary>The source whose clip the music voice plays, if any.</summary>
    internal AudioSource? MusicOwner { get; set; }

    /// <summary>Feeds the sound device once per frame of <paramref name="world"/>, however many sources ask.</summary>
    internal void PumpAudio(World world)
    {
        int frame = world.Clock.FrameCount;
        if (ReferenceEquals(world, _pumpedWorld) && frame == _pumpedFrame) return;
        _pumpedWorld = world;
        _pumpedFrame = frame;
        _audio.Update(world.Clock.UnscaledDeltaTime);
    }
}
