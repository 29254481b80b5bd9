using Stormcut.Platform;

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
    /// </summary>
    protected void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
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
