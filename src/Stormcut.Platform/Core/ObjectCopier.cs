using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Stormcut.Platform.Core;

/// <summary>
/// Copies an object tree: the same objects, names, layers, placement and components. Each component's public
/// fields and [Serialized] fields are copied; references to objects inside the copied tree point into the
/// copy, other references stay; arrays and lists are copied element by element with the same remapping.
/// Everything else starts as the component's constructor leaves it. The copy runs no hooks here.
/// Each component type's constructor call and field copy are compiled once, on its first copy, so a copy costs
/// what the same code written by hand would: effects and cut pieces are copied in the middle of play.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, ComponentCopier> CopierCache = new();
    private static readonly Dictionary<Type, Func<object, Dictionary<EngineObject, EngineObject>, object>> CollectionCache = new();

    private static readonly MethodInfo RemapMethod =
        typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A component type's compiled constructor and field copy.</summary>
    private sealed record ComponentCopier(
        Func<Component> Create,
        Action<Component, Component, Dictionary<EngineObject, EngineObject>> CopyFields);

    public static GameObject Copy(GameObject original, World world)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(original, null, world, map, pairs);
        foreach (var (from, to) in pairs) CopierOf(from.GetType()).CopyFields(from, to, map);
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
            var clone = CopierOf(c.GetType()).Create();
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
            case Array array when array.GetType().GetElementType()!.IsValueType:
                return array.Clone();
            case Array or IList when CollectionCopierOf(value.GetType()) is { } copier:
                return copier(value, map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            default:
                return value;
        }
    }

    private static ComponentCopier CopierOf(Type type)
    {
        lock (CopierCache)
        {
            if (CopierCache.TryGetValue(type, out var cached)) return cached;
            cached = new ComponentCopier(CompileConstructor(type), CompileFieldCopy(type));
            CopierCache[type] = cached;
            return cached;
        }
    }

    private static Func<Component> CompileConstructor(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (type.IsAbstract || constructor is null) return () => throw new InvalidOperationException($"Cannot copy {type.Name}");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(constructor), typeof(Component))).Compile();
    }

    /// <summary>
    /// <c>to.f = from.f</c> for every copied field: plain values and strings as they are, anything that may be or
    /// hold an engine object through <see cref="Remap"/>.
    /// </summary>
    private static Action<Component, Component, Dictionary<EngineObject, EngineObject>> CompileFieldCopy(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var field in CopiedFields(type))
        {
            Expression read = Expression.Field(source, field);
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
            {
                read = Expression.Convert(
                    Expression.Call(RemapMethod, Expression.Convert(read, typeof(object)), map), field.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(target, field), read));
        }
        return Expression.Lambda<Action<Component, Component, Dictionary<EngineObject, EngineObject>>>(
            Expression.Block([source, target], body), from, to, map).Compile();
    }

    /// <summary>
    /// A compiled copy of a <see cref="List{T}"/>, or of an array of references, with each item remapped; none for
    /// other collections, which stay shared as before.
    /// </summary>
    private static Func<object, Dictionary<EngineObject, EngineObject>, object>? CollectionCopierOf(Type type)
    {
        lock (CollectionCache)
        {
            if (CollectionCache.TryGetValue(type, out var cached)) return cached;
            string? method = type.IsArray && type.GetArrayRank() == 1 ? nameof(CopyArray)
                : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? nameof(CopyList)
                : null;
            if (method is null)
            {
                if (type.IsArray) return null;
                cached = static (value, _) => value;
            }
            else
            {
                Type item = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                cached = typeof(ObjectCopier).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(item)
                    .CreateDelegate<Func<object, Dictionary<EngineObject, EngineObject>, object>>();
            }
            CollectionCache[type] = cached;
            return cached;
        }
    }

    private static object CopyList<T>(object value, Dictionary<EngineObject, EngineObject> map)
    {
        var list = (List<T>)value;
        if (typeof(T).IsValueType) return new List<T>(list);
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add((T)Remap(item, map)!);
        return copy;
    }

    private static object CopyArray<T>(object value, Dictionary<EngineObject, EngineObject> map)
    {
        var array = (T[])value;
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++) copy[i] = (T)Remap(array[i], map)!;
        return copy;
    }

    /// <summary>The fields a copy carries, read once per type when its copier is compiled.</summary>
    private static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) yield return f;
            }
        }
    }
}
