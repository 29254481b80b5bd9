namespace Stormcut.Tests.Actors;

/// <summary>A headless world at 50 frames a second that counts the level events the actors send.</summary>
public abstract class ActorTestBase : GameTestBase
{
    protected const float FrameTime = 0.02f;

    private readonly List<(GEvent Id, object? Payload)> _events = new();
    private readonly List<(GEvent, Action<object?>)> _handlers = new();

    protected ActorTestBase() : base(FrameTime)
    {
        foreach (var id in new[] { GEvent.GameCellMemberDead, GEvent.GameHostageDead, GEvent.GamePlayerDead, GEvent.GameCellComplete })
        {
            Action<object?> handler = p => _events.Add((id, p));
            GameEvent<GEvent>.Add(id, handler);
            _handlers.Add((id, handler));
        }
    }

    protected IReadOnlyList<object?> Events(GEvent id) => _events.Where(e => e.Id == id).Select(e => e.Payload).ToArray();

    /// <summary>
    /// Steps frames for <paramref name="seconds"/> of game time. Before each frame it waits (in real time)
    /// for the collision workers of cuts under way, so every cut lands at the next frame as it would inline.
    /// A hit-stop or slow motion on the way takes more frames, not less game time.
    /// </summary>
    protected void RunFor(float seconds)
    {
        double until = World.Clock.Time + MathF.Round(seconds / FrameTime) * FrameTime - 1e-6;
        int most = (int)MathF.Round(seconds / FrameTime) * 40 + 40;
        for (int i = 0; i < most && World.Clock.Time < until; i++)
        {
            WaitForWorkers();
            Frame();
        }
    }

    protected List<Sliceable> Halves() => World.FindObjectsOfType<Sliceable>();

    public override void Dispose()
    {
        foreach (var (id, handler) in _handlers) GameEvent<GEvent>.Remove(id, handler);
        base.Dispose();
    }
}
