namespace Stormcut.Tests;

/// <summary>Records the bus events a test listens to, in order, and leaves the bus when disposed.</summary>
public sealed class EventLog : IDisposable
{
    private readonly List<(GEvent Id, Action<object?> Handler)> _handlers = new();

    public readonly List<(GEvent Id, object? Payload)> Seen = new();

    public EventLog(params GEvent[] ids)
    {
        foreach (var id in ids)
        {
            Action<object?> handler = p => Seen.Add((id, p));
            GameEvent<GEvent>.Add(id, handler);
            _handlers.Add((id, handler));
        }
    }

    public int Count(GEvent id) => Seen.Count(s => s.Id == id);

    public void Dispose()
    {
        foreach (var (id, handler) in _handlers) GameEvent<GEvent>.Remove(id, handler);
    }
}
