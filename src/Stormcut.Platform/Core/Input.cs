using System.Numerics;

namespace Stormcut.Platform.Core;

/// <summary>Keys the game and the screen toolkit read.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Home, End, Tab, Space,
    A, C, V, X, R, N, F1, F2, F11,
    /// <summary>Either Alt key.</summary>
    Alt,
}

/// <summary>
/// The frame's input as the backend saw it: the primary pointer (mouse or first touch) in window pixels with
/// the origin at the bottom left, keys, and the text typed this frame.
/// </summary>
public sealed class Input
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private bool _wasHeld;
    private Vector2 _lastPosition;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Whether a pointer is over the window at all (false for a touch screen between touches).</summary>
    public bool PointerPresent { get; private set; } = true;

    public string TypedText { get; private set; } = "";

    public bool ControlHeld { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>
    /// Sets this frame's pointer; edges and movement are measured against the previous frame, so a later call
    /// in the same frame (a bot taking over the pointer) replaces an earlier one cleanly.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool present = true)
    {
        PointerDelta = held && _wasHeld ? position - _lastPosition : Vector2.Zero;
        PointerPosition = position;
        PointerPressed = held && !_wasHeld;
        PointerReleased = !held && _wasHeld;
        PointerHeld = held;
        PointerPresent = present;
    }

    public void SetKeys(IEnumerable<Key> held, IEnumerable<Key> pressedThisFrame, bool control, string typed, float scroll = 0f)
    {
        _held.Clear();
        _held.UnionWith(held);
        _pressed.Clear();
        _pressed.UnionWith(pressedThisFrame);
        ControlHeld = control;
        TypedText = typed;
        ScrollDelta = scroll;
    }

    /// <summary>Edges last one frame.</summary>
    internal void EndFrame()
    {
        _wasHeld = PointerHeld;
        _lastPosition = PointerPosition;
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        _pressed.Clear();
        TypedText = "";
        ScrollDelta = 0f;
    }
}
