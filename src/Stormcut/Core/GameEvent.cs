namespace Stormcut.Core;

/// <summary>
/// The event bus for one id type, of the current world's <see cref="GameContext"/>: each world has buses of its
/// own. Handlers run at once, in the sender's call, in registration order; the walk is by position over the live
/// list, so a handler added during a dispatch runs in it.
/// A handler takes the payload its id declares (<see cref="PayloadAttribute"/>), as that type or a base of it, or
/// no parameter at all; the untyped form (an object) takes any payload, a value type boxed. A handler or a payload
/// that does not fit the id fails at once, naming the id and both types.
/// </summary>
public static class GameEvent<T> where T : notnull
{
    /// <summary>One registration: <see cref="action"/> takes the payload as an object; <see cref="Handler"/> is the handler as added.</summary>
    public sealed class Event
    {
        public readonly int id;
        public readonly Action<object?> action;

        public Event(int id, Action<object?> action) : this(id, action, action) { }

        internal Event(int id, Action<object?> action, Delegate handler)
        {
            this.id = id;
            this.action = action;
            Handler = handler;
        }

        internal Delegate Handler { get; }
    }

    static GameEvent()
    {
        if (!typeof(T).IsEnum) throw new InvalidOperationException("不能使用枚举以外的类型初始化GameEvent");
    }

    private static EventBus<T> Bus => GameContext.Current.Events<T>();

    public static int Add(T t, Action<object?> callback) => Bus.Add(t, callback);

    /// <summary>Registers a handler of the payload <paramref name="t"/> declares (or a base of it); it gets a value type unboxed.</summary>
    public static int Add<TPayload>(T t, Action<TPayload> handler) => Bus.Add(t, handler);

    /// <summary>Registers a handler that takes no payload, for an id of any payload.</summary>
    public static int Add(T t, Action handler) => Bus.Add(t, handler);

    /// <summary>Removes the first registration of <paramref name="action"/> (same target and method).</summary>
    public static void Remove(T t, Action<object?> action) => Bus.Remove(t, action);

    /// <summary>Removes the first registration of <paramref name="handler"/> (same target and method).</summary>
    public static void Remove<TPayload>(T t, Action<TPayload> handler) => Bus.Remove(t, handler);

    /// <summary>Removes the first registration of <paramref name="handler"/> (same target and method).</summary>
    public static void Remove(T t, Action handler) => Bus.Remove(t, handler);

    public static void Remove(int id) => Bus.Remove(id);

    public static void Dispatch(T t) => Bus.Dispatch<object?>(t, null);

    /// <summary>
    /// Sends <paramref name="p"/> to every handler of <paramref name="t"/>: typed handlers get it as it is, untyped
    /// ones a value type boxed once.
    /// </summary>
    public static void Dispatch<TPayload>(T t, TPayload p) => Bus.Dispatch(t, p);
}
