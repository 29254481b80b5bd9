namespace Stormcut.Core;

/// <summary>One world's bus for the id type <typeparamref name="T"/>, behind <see cref="GameEvent{T}"/>.</summary>
public sealed class EventBus<T> where T : notnull
{
    private int _counter;
    private readonly Dictionary<T, List<GameEvent<T>.Event>> _dic = new();

    /// <summary>Registers <paramref name="callback"/> for <paramref name="t"/>; ids count from one over all ids of the bus.</summary>
    public int Add(T t, Action<object?> callback) => Append(t, new GameEvent<T>.Event(++_counter, callback));

    public int Add<TPayload>(T t, Action<TPayload> handler)
    {
        EventPayloads<T>.CheckHandler<TPayload>(t);
        return Append(t, new GameEvent<T>.Event(++_counter, EventPayloads<T>.Untyped(t, handler), handler));
    }

    public int Add(T t, Action handler) => Append(t, new GameEvent<T>.Event(++_counter, _ => handler(), handler));

    private int Append(T t, GameEvent<T>.Event registration)
    {
        if (!_dic.TryGetValue(t, out var list))
        {
            list = new List<GameEvent<T>.Event>();
            _dic[t] = list;
        }
        list.Add(registration);
        return registration.id;
    }

    /// <summary>
    /// Removes the first registration of the same target and method as <paramref name="handler"/>, whatever
    /// delegate type either was made as.
    /// </summary>
    public void Remove(T t, Delegate handler)
    {
        if (!_dic.TryGetValue(t, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var registered = list[i].Handler;
            if (!ReferenceEquals(registered.Target, handler.Target) || !registered.Method.Equals(handler.Method)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    public void Remove(int id)
    {
        foreach (var list in _dic.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].id != id) continue;
                list.RemoveAt(i);
                return;
            }
        }
    }

    public void Dispatch<TPayload>(T t, TPayload p)
    {
        EventPayloads<T>.CheckPayload(t, p);
        if (!_dic.TryGetValue(t, out var list)) return;
        object? boxed = null;
        bool isBoxed = false;
        for (int index = 0; index < list.Count; index++)
        {
            var registration = list[index];
            switch (registration.Handler)
            {
                // A handler of the payload's type or a base of it (delegate variance) takes it as it is.
                case Action<TPayload> typed:
                    typed(p);
                    break;
                case Action bare:
                    bare();
                    break;
                default:
                    if (!isBoxed)
                    {
                        boxed = p;
                        isBoxed = true;
                    }
                    registration.action(boxed);
                    break;
            }
        }
    }
}
