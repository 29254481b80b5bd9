namespace Stormcut.Core;

/// <summary>
/// The payload an event id carries: every dispatch of the id sends a <see cref="Type"/> (or null, for a class),
/// and a typed handler of the id must take it. Checked when a handler is added and at each dispatch.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class PayloadAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
