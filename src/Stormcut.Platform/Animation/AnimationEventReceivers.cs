/*
 * Turns an animation event into reflective calls on a game object's components. Send asks Find for
 * the method that fits each component's type, packs the argument that method wants and invokes it.
 * Find searches a type once per method name, judging signatures with KindOf, and keeps the result
 * in a static cache that also serves as its lock. An exception from a receiver reaches the caller
 * of Send and ends the delivery.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Stormcut.Platform.Animation;

/// <summary>
/// Delivers animation events: finds, per component type and method name, an instance method that takes no
/// argument, or one string, int, float or <see cref="AnimationEvent"/>, and keeps the answer.
/// </summary>
internal static class AnimationEventReceivers
{
    private enum Argument { None, String, Int, Float, Event }

    private sealed record Receiver(MethodInfo Method, Argument Argument);

    /// <summary>
    /// A null value records that the type has no fitting method, so a failed search is not repeated
    /// either.
    /// </summary>
    private static readonly Dictionary<(Type, string), Receiver?> Cache = new();

    /// <summary>Calls the event's method on every live component of <paramref name="target"/>; false when none has it.</summary>
    public static bool Send(GameObject target, AnimationEvent e)
    {
        bool received = false;
        // Loops over a copy, because a called method may add or remove components; the check below
        // skips one destroyed meanwhile.
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsAlive) continue;
            var receiver = Find(component.GetType(), e.FunctionName);
            if (receiver is null) continue;
            received = true;
            object?[]? args = receiver.Argument switch
            {
                Argument.String => new object?[] { e.StringParameter },
                Argument.Int => new object?[] { e.IntParameter },
                Argument.Float => new object?[] { e.FloatParameter },
                Argument.Event => new object?[] { e },
                _ => null,
            };
            try
            {
                receiver.Method.Invoke(component, args);
            }
            catch (TargetInvocationException wrapped) when (wrapped.InnerException is not null)
            {
                // Rethrows the receiver's own exception with its stack trace kept, instead of the
                // reflection wrapper.
                ExceptionDispatchInfo.Capture(wrapped.InnerException).Throw();
            }
        }
        return received;
    }

    private static Receiver? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var cached)) return cached;
            Receiver? found = null;
            // Climbs one type at a time because reflection on a derived type leaves out its bases'
            // private methods; the most derived fit wins.
            for (var t = type; t is not null && found is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var kind = KindOf(m.GetParameters());
                    if (kind is null) continue;
                    found = new Receiver(m, kind.Value);
                    break;
                }
            }
            Cache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>
    /// Matches types exactly, so a long or object parameter gives null (no fit), unlike None, which
    /// is a fit called without arguments.
    /// </summary>
    private static Argument? KindOf(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0) return Argument.None;
        if (parameters.Length != 1) return null;
        var p = parameters[0].ParameterType;
        if (p == typeof(string)) return Argument.String;
        if (p == typeof(int)) return Argument.Int;
        if (p == typeof(float)) return Argument.Float;
        if (p == typeof(AnimationEvent)) return Argument.Event;
        return null;
    }
}
