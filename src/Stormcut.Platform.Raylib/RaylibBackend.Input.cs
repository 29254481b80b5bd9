using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;

namespace Stormcut.Platform.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// A key missing here never reaches the held or pressed lists. Alt has two rows, so holding
    /// both Alt keys lists Key.Alt twice.
    /// </summary>
    private static readonly (Key Key, RlKey Raylib)[] KeyMap =
    {
        (Key.Escape, RlKey.Escape), (Key.Enter, RlKey.Enter), (Key.Backspace, RlKey.Backspace), (Key.Delete, RlKey.Delete),
        (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Home, RlKey.Home), (Key.End, RlKey.End), (Key.Tab, RlKey.Tab),
        (Key.Space, RlKey.Space), (Key.A, RlKey.A), (Key.C, RlKey.C), (Key.V, RlKey.V), (Key.X, RlKey.X), (Key.R, RlKey.R),
        (Key.N, RlKey.N), (Key.F1, RlKey.F1), (Key.F2, RlKey.F2), (Key.F11, RlKey.F11),
        (Key.Alt, RlKey.LeftAlt), (Key.Alt, RlKey.RightAlt),
    };

    private readonly List<Key> _held = new();
    private readonly List<Key> _pressed = new();
    private readonly List<RlKey> _queued = new();
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>
    /// The keys held now and those pressed since the last frame. raylib reads a key's press from its state now
    /// against the last frame's, so a key pressed and let go between two frames (a quick tap on a slow frame)
    /// shows no state change; its press is still in raylib's queue of pressed keys, <paramref name="queued"/>.
    /// </summary>
    internal static void CollectKeys(Func<RlKey, bool> isDown, Func<RlKey, bool> wasPressed, IReadOnlyCollection<RlKey> queued,
        List<Key> held, List<Key> pressed)
    {
        held.Clear();
        pressed.Clear();
        foreach (var (key, rl) in KeyMap)
        {
            if (isDown(rl) && !held.Contains(key)) held.Add(key);
            if ((wasPressed(rl) || queued.Contains(rl)) && !pressed.Contains(key)) pressed.Add(key);
        }
    }

    /// <summary>
    /// The primary pointer is the first touch when there is one, else the mouse; its window position is mapped
    /// onto the game surface (origin bottom left). Keys held for long repeat their press, as text fields expect.
    /// </summary>
    public void PollInput(World world)
    {
        UpdateLayout(world);
        var input = world.Input;
        Vector2 window;
        bool held, present;
        if (RL.GetTouchPointCount() > 0)
        {
            window = RL.GetTouchPosition(0);
            held = true;
            present = true;
        }
        else
        {
            window = RL.GetMousePosition();
            held = RL.IsMouseButtonDown(RlMouse.Left);
            present = RL.IsCursorOnScreen();
        }
        input.SetPointer(_layout.ToSurface(window), held, present);

        _queued.Clear();
        for (var k = (RlKey)RL.GetKeyPressed(); k != RlKey.Null; k = (RlKey)RL.GetKeyPressed()) _queued.Add(k);
        CollectKeys(rl => RL.IsKeyDown(rl), rl => RL.IsKeyPressed(rl) || RL.IsKeyPressedRepeat(rl), _queued, _held, _pressed);
        _typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        bool control = RL.IsKeyDown(RlKey.LeftControl) || RL.IsKeyDown(RlKey.RightControl)
                       || RL.IsKeyDown(RlKey.LeftSuper) || RL.IsKeyDown(RlKey.RightSuper);
        input.SetKeys(_held, _pressed, control, _typed.ToString(), RL.GetMouseWheelMove());
    }

    /// <summary>Rumbles the first connected gamepad, if any, for a vibration (strength 0 to 1).</summary>
    public bool Rumble(float strength, float seconds)
    {
        // Only gamepad slot 0 is asked. Writing the test as !(seconds > 0f) also turns away NaN.
        if (!RL.IsGamepadAvailable(0) || !(seconds > 0f)) return false;
        float s = Math.Clamp(strength, 0f, 1f);
        // Both motors get the same strength, so 1.5 runs each at 1.
        RL.SetGamepadVibration(0, s, s, seconds);
        return true;
    }
}
