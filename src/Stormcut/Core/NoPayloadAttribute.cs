namespace Stormcut.Core;

/// <summary>An event id that carries no payload: its handlers take no parameter (or receive null untyped).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class NoPayloadAttribute : Attribute;
