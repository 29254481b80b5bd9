using System.Collections;
using System.Reflection;

namespace Stormcut.Platform.Core;

/// <summary>
/// Copies an object tree: the same objects, names, layers, placement and components. Each component's public
/// fields and [Serialized] fields are copied; references to objects inside the copied tree point into the
/// copy, other references stay; arrays and lists are copied element by element with the same remapping.
/// Everything else starts as the component's constructor leaves it. The copy runs no hooks here.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject original, World world)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(original, null, world, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var field in CopiedFields(from.GetType()))
                field.SetValue(to, Remap(field.GetValue(from), map));
        }
        foreach (var (from, to) in pairs) to.OnCopied(from);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, World world, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, world) { Layer = source.Layer, Tag = source.Tag };
        if (!source.ActiveSelf) copy.SetActiveSilently(false);
        if (parent is not null)
        {
            world.RemoveRoot(copy);
            parent.AttachCopiedChild(copy.Transform);
        }
        copy.Transform.CopyPlacementFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var clone = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                    ?? throw new InvalidOperationException($"Cannot copy {c.GetType().Name}"));
            if (c is Behaviour cb && clone is Behaviour nb) nb.SetEnabledSilently(cb.Enabled);
            copy.AddCopiedComponent(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, copy.Transform, world, map, pairs);
        return copy;
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] CopiedFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) fields.Add(f);
                }
            }
            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
