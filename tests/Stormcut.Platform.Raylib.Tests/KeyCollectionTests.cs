using RlKey = Raylib_cs.KeyboardKey;

namespace Stormcut.Platform.Raylib.Tests;

/// <summary>Which keys a frame reports, from raylib's key states and its queue of presses (no window needed).</summary>
public class KeyCollectionTests
{
    public static TheoryData<string, RlKey[], RlKey[], RlKey[], Key[], Key[]> Frames => new()
    {
        // name, down now, pressed by state, queued presses → held, pressed
        { "a tap within one frame", [], [], [RlKey.Escape], [], [Key.Escape] },
        { "a press held over the frame", [RlKey.Escape], [RlKey.Escape], [RlKey.Escape], [Key.Escape], [Key.Escape] },
        { "a key still held", [RlKey.F11], [], [], [Key.F11], [] },
        { "both Alt keys are one Alt", [RlKey.LeftAlt, RlKey.RightAlt], [RlKey.RightAlt], [RlKey.LeftAlt], [Key.Alt], [Key.Alt] },
        { "a key the game does not read", [], [], [RlKey.Q], [], [] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_press_counts_once_whether_raylib_saw_it_by_state_or_only_in_its_queue(
        string name, RlKey[] down, RlKey[] pressedByState, RlKey[] queued, Key[] held, Key[] pressed)
    {
        var heldNow = new List<Key>();
        var pressedNow = new List<Key>();

        RaylibBackend.CollectKeys(down.Contains, pressedByState.Contains, queued, heldNow, pressedNow);

        Assert.True(held.SequenceEqual(heldNow), name);
        Assert.True(pressed.SequenceEqual(pressedNow), name);
    }
}
