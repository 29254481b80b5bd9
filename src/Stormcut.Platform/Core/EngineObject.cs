namespace Stormcut.Platform;

/// <summary>Base of everything the engine owns. Destroyed objects stay referenced but are no longer alive.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>False once the object has been destroyed; the game tests this wherever it asks whether a thing "exists".</summary>
    public bool IsAlive { get; internal set; } = true;

    public abstract string Name { get; set; }

    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Current.QueueDestroy(obj);

    /// <summary>Destroys the object at once: its hooks run inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
