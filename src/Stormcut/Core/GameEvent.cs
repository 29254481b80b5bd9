namespace Stormcut.Core;

/// <summary>
/// The process-wide event bus for one id type. Handlers run at once, in the sender's call, in registration
/// order; the walk is by position over the live list, so a handler added during a dispatch runs in it.
/// </summary>
public static class GameEvent<T> where T : notnull
{
    public sealed class Event(int id, Action<object?> action)
    {
        public readonly int id = id;
        public readonly Action<object?> action = action;
    }

    private static int _counter;
    private static readonly Dictionary<T, List<Event>> _dic;

    static GameEvent()
    {
        _counter = 0;
        _dic = new Dictionary<T, List<Event>>();
        if (!typeof(T).IsEnum) throw new InvalidOperationException("不能使用枚举以外的类型初始化GameEvent");
    }

    public static int Add(T t, Action<object?> callback)
    {
        _counter++;
        int id = _counter;
        if (!_dic.TryGetValue(t, out var list))
        {
            list = new List<Event>();
            _dic[t] = list;
        }
        list.Add(new Event(id, callback));
        return id;
    }

    /// <summary>Removes the first registration of <paramref name="action"/> (same target and method).</summary>
    public static void Remove(T t, Action<object?> action)
    {
        if (!_dic.TryGetValue(t, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].action.Equals(action)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    public static void Remove(int id)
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

    public static void Dispatch(T t) => Dispatch<object?>(t, null);

    /// <summary>Sends <paramref name="p"/> to every handler of <paramref name="t"/>; a value-type payload is boxed once.</summary>
    public static void Dispatch<TPayload>(T t, TPayload p)
    {
        if (!_dic.TryGetValue(t, out var list)) return;
        object? payload = p;
        for (int index = 0; index < list.Count; index++) list[index].action(payload);
    }
}
