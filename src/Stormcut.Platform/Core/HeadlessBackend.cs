using System.Numerics;

namespace Stormcut.Platform.Core;

/// <summary>No window and no GPU: a scripted pointer, a fixed frame time, nothing drawn.</summary>
public sealed class HeadlessBackend(float frameTime = 1f / 60f) : IBackend
{
    private Vector2 _pointer;
    private bool _held;
    private bool _present = true;
    private string _typed = "";
    private readonly List<Key> _pressed = new();
    private readonly HashSet<Key> _heldKeys = new();

    public bool IsHeadless => true;

    public bool CloseRequested { get; set; }

    public float FrameTime { get; set; } = frameTime;

    /// <summary>Drawing callbacks for tests and reports that want to look at each frame.</summary>
    public event Action<World>? Rendered;

    public float MeasureFrameTime() => FrameTime;

    /// <summary>Where the scripted pointer is and whether it is pressed; takes effect at the next frame.</summary>
    public void SetPointer(Vector2 position, bool held, bool present = true)
    {
        _pointer = position;
        _held = held;
        _present = present;
    }

    public void Type(string text) => _typed += text;

    public void Press(Key key) => _pressed.Add(key);

    /// <summary>Holds <paramref name="key"/> down (a modifier such as Alt) until <see cref="Release"/>.</summary>
    public void Hold(Key key) => _heldKeys.Add(key);

    public void Release(Key key) => _heldKeys.Remove(key);

    public void PollInput(World world)
    {
        var input = world.Input;
        input.SetPointer(_pointer, _held, _present);
        input.SetKeys(_heldKeys, _pressed, false, _typed);
        _typed = "";
        _pressed.Clear();
    }

    public void Render(World world) => Rendered?.Invoke(world);

    public void Dispose() { }
}
