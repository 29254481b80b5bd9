/*
 * Checks which events GamingInput sends as the pointer presses, drags, lifts and leaves its area.
 * The constructor builds that area and subscribes handlers that record the order of events in
 * _events and the move vectors in _moves. Tests feed in pointer states through At and then compare
 * the lists. Dispose takes the same handlers off again before the base class cleans up.
 */
using System.Numerics;

namespace Stormcut.Tests;

public sealed class GamingInputTests : ShellTestBase
{
    private readonly List<string> _events = new();
    private readonly List<Vector2> _moves = new();

    public GamingInputTests()
    {
        // A touch area over the left half of the window only, so the pointer can leave it.
        var canvas = UiBuilder.Canvas("Touch");
        canvas.Image("Area", Place.Left(540, 1920), color: Color.Clear, raycastTarget: true, build: a => a.GameObject.AddComponent<GamingInput>());
        GameEvent<GEvent>.Add(GEvent.GamingInputDown, OnDown);
        GameEvent<GEvent>.Add<Vector2>(GEvent.GamingInputMove, OnMove);
        GameEvent<GEvent>.Add(GEvent.GamingInputUp, OnUp);
    }

    private void OnDown() => _events.Add("down");

    private void OnUp() => _events.Add("up");

    private void OnMove(Vector2 p)
    {
        _events.Add("move");
        _moves.Add(p);
    }

    /// <summary>
    /// Sets the pointer before running the frame, so each call is one step of input. With present:
    /// false the pointer is gone altogether, as when a finger is lifted.
    /// </summary>
    private void At(float x, float y, bool held, bool present = true)
    {
        Backend.SetPointer(new Vector2(x, y), held, present);
        Frame();
    }

    [Fact]
    public void Tap_without_movement_sends_down_zero_moves_and_up()
    {
        At(200, 900, held: false);
        At(200, 900, held: true);
        At(200, 900, held: true);
        At(200, 900, held: false);

        Assert.Equal(new[] { "down", "move", "move", "up" }, _events);
        Assert.All(_moves, m => Assert.Equal(Vector2.Zero, m));
    }

    [Fact]
    public void Drag_sends_one_move_per_frame_with_the_pixels_since_the_last_one()
    {
        At(100, 900, held: true);
        At(130, 940, held: true);
        At(160, 1000, held: true);
        At(160, 1000, held: false);

        // The press itself sends a zero move; after it, (130, 940) less (100, 900) gives (30, 40).
        Assert.Equal(new[] { Vector2.Zero, new Vector2(30, 40), new Vector2(30, 60) }, _moves);
        Assert.Equal("up", _events[^1]);
    }

    [Fact]
    public void Lifted_touch_brings_up_and_exit_so_up_is_sent_twice()
    {
        At(200, 900, held: true);
        At(200, 900, held: false, present: false);

        Assert.Equal(2, _events.Count(e => e == "up"));
        _events.Clear();
        Frame(2);
        Assert.Empty(_events); // no press left, so no more moves
    }

    [Fact]
    public void Leaving_the_area_without_a_press_also_sends_up()
    {
        At(200, 900, held: false);
        // x = 800 lies outside the left half that the area covers, so the exit alone sends the up.
        At(800, 900, held: false);

        Assert.Equal(new[] { "up" }, _events);
    }

    public override void Dispose()
    {
        GameEvent<GEvent>.Remove(GEvent.GamingInputDown, OnDown);
        GameEvent<GEvent>.Remove<Vector2>(GEvent.GamingInputMove, OnMove);
        GameEvent<GEvent>.Remove(GEvent.GamingInputUp, OnUp);
        base.Dispose();
    }
}
