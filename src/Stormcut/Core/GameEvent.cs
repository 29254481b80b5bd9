namespace Stormcut.Core;

/// <summary>
/// The event bus for one id type, of the current world's <see cref="GameContext"/>: each world has buses of its
/// own. Handlers run at once, in the sender's call, in registration order; the walk is by position over the live
/// list, so a handler added during a dispatch runs in it.
/// </summary>
public static class GameEvent<T> where T : notnull
{
    public sealed class Event(int id, Action<object?> action)
    {
        public readonly int id = id;
        public readonly Action<object?> action = action;
    }

    static GameEvent()
    {
        if (!typeof(T).IsEnum) throw new InvalidOperationException("不能使用枚举以外的类型初始化GameEvent");
    }

    private static EventBus<T> Bus => GameContext.Current.Events<T>();

    public static int Add(T t, Action<object?> callback) => Bus.Add(t, callback);

    /// <summary>Removes the first registration of <paramref name="action"/> (same target and method).</summary>
    public static void Remove(T t, Action<object?> action) => Bus.Remove(t, action);

    public static void Remove(int id) => Bus.Remove(id);

    public static void Dispatch(T t) => Bus.Dispatch<object?>(t, null);

    /// <summary>Sends <paramref name="p"/> to every handler of <paramref name="t"/>; a value-type payload is boxed once.</summary>
    public static void Dispatch<TPayload>(T t, TPayload p) => Bus.Dispatch(t, p);
}

/// <summary>One world's bus for the id type <typeparamref name="T"/>, behind <see cref="GameEvent{T}"/>.</summary>
public sealed class EventBus<T> where T : notnull
{
    private int _counter;
    private readonly Dictionary<T, List<GameEvent<T>.Event>> _dic = new();

    /// <summary>Registers <paramref name="callback"/> for <paramref name="t"/>; ids count from one over all ids of the bus.</summary>
    public int Add(T t, Action<object?> callback)
    {
        _counter++;
        int id = _counter;
        if (!_dic.TryGetValue(t, out var list))
        {
            list = new List<GameEvent<T>.Event>();
            _dic[t] = list;
        }
        list.Add(new GameEvent<T>.Event(id, callback));
        return id;
    }

    public void Remove(T t, Action<object?> action)
    {
        if (!_dic.TryGetValue(t, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].action.Equals(action)) continue;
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
        if (!_dic.TryGetValue(t, out var list)) return;
        object? payload = p;
        for (int index = 0; index < list.Count; index++) list[index].action(payload);
    }
}
