using System.Reflection;

namespace Stormcut.Core;

/// <summary>
/// The payloads the ids of <typeparamref name="T"/> declare with <see cref="PayloadAttribute"/> and
/// <see cref="NoPayloadAttribute"/>, read once, and the checks of handlers and payloads against them. An id
/// that declares nothing takes any payload.
/// </summary>
internal static class EventPayloads<T> where T : notnull
{
    private static readonly Dictionary<T, Type?> Declared = Read(); // a null type: the id carries no payload

    private static Dictionary<T, Type?> Read()
    {
        var declared = new Dictionary<T, Type?>();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var payload = field.GetCustomAttribute<PayloadAttribute>();
            bool none = field.IsDefined(typeof(NoPayloadAttribute));
            if (payload is not null && none)
                throw new InvalidOperationException($"{typeof(T).Name}.{field.Name} declares a payload and no payload at once");
            if (payload is not null || none) declared[(T)field.GetValue(null)!] = payload?.Type;
        }
        return declared;
    }

    /// <summary>Fails unless a handler taking <typeparamref name="TPayload"/> can take every payload of <paramref name="t"/>.</summary>
    public static void CheckHandler<TPayload>(T t)
    {
        if (!Declared.TryGetValue(t, out var declared)) return;
        if (declared is null)
            throw Mismatch(t, declared, $"a handler of {Name(typeof(TPayload))} cannot take it (its handlers take no parameter)");
        if (!typeof(TPayload).IsAssignableFrom(declared))
            throw Mismatch(t, declared, $"a handler of {Name(typeof(TPayload))} cannot take it");
    }

    /// <summary>Fails unless <paramref name="p"/> is a payload <paramref name="t"/> carries; a value type is not boxed.</summary>
    public static void CheckPayload<TPayload>(T t, TPayload p)
    {
        if (!Declared.TryGetValue(t, out var declared) || Fits(declared, p)) return;
        throw Mismatch(t, declared, p is null ? "a dispatch without one does not fit" : $"a payload of {Name(p.GetType())} does not fit");
    }

    private static bool Fits<TPayload>(Type? declared, TPayload p)
    {
        if (p is null) return declared is null || !declared.IsValueType;
        if (declared is null) return false;
        if (declared.IsAssignableFrom(typeof(TPayload))) return true;
        // A payload sent as a base type (object) fits by what it is.
        return !typeof(TPayload).IsValueType && declared.IsInstanceOfType(p);
    }

    /// <summary>
    /// <paramref name="handler"/> as the untyped bus calls it, for a payload sent as another type than the handler's.
    /// A payload it cannot take (of an id that declares none) fails with the same clear error.
    /// </summary>
    public static Action<object?> Untyped<TPayload>(T t, Action<TPayload> handler) => p =>
    {
        if (p is TPayload payload) handler(payload);
        else if (p is null && default(TPayload) is null) handler(default!);
        else
        {
            string sent = p is null ? "no payload" : $"a payload of {Name(p.GetType())}";
            string id = Declared.TryGetValue(t, out var declared) ? Carries(t, declared) : $"{typeof(T).Name}.{t}";
            throw new ArgumentException($"{id}: a handler of {Name(typeof(TPayload))} cannot take {sent}");
        }
    };

    private static ArgumentException Mismatch(T t, Type? declared, string what) => new($"{Carries(t, declared)}: {what}");

    private static string Carries(T t, Type? declared) =>
        $"{typeof(T).Name}.{t} carries " + (declared is null ? "no payload" : "a payload of " + Name(declared));

    private static string Name(Type type) => type.FullName ?? type.Name;
}
