using System.Diagnostics.CodeAnalysis;

namespace Stormcut.Platform.Core;

/// <summary>Base of everything the engine owns. Destroyed objects stay referenced but are no longer alive.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>False once the object has been destroyed; the game tests this wherever it asks whether a thing "exists".</summary>
    public bool IsAlive { get; internal set; } = true;

    public abstract string Name { get; set; }

    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Destroys the object at the end of the current frame of its world.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is not null) (obj.WorldOrNull ?? World.Current).QueueDestroy(obj);
    }

    /// <summary>Destroys the object at once: its hooks run inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is not null) (obj.WorldOrNull ?? World.Current).DestroyNow(obj);
    }

    /// <summary>The world of a live object; none for a template or a component never attached (those go to the current world).</summary>
    private protected abstract World? WorldOrNull { get; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
