namespace Stormcut.Platform.Raylib;

/// <summary>
/// A GL object the backend made for an engine object. It remembers which scene components drew it and when,
/// so the cache can free it once they are all destroyed or it has gone unused for a while. Disposing frees
/// the GL object; call it on the GL thread only (game code goes through <see cref="GpuReleaseQueue"/>).
/// </summary>
internal abstract class GpuResource : IDisposable
{
    private readonly HashSet<EngineObject> _owners = new(ReferenceEqualityComparer.Instance);

    protected GpuResource(GpuCache cache) => Cache = cache;

    public GpuCache Cache { get; }

    public bool Freed { get; private set; }

    public int LastUsedFrame { get; private set; }

    public bool HadOwners { get; private set; }

    public void Use(EngineObject? owner, int frame)
    {
        LastUsedFrame = frame;
        if (owner is not null && _owners.Add(owner)) HadOwners = true;
    }

    /// <summary>True when every component that drew it is gone, or nothing drew it for <paramref name="idleFrames"/>.</summary>
    public bool Abandoned(int frame, int idleFrames)
    {
        _owners.RemoveWhere(o => !o.IsAlive);
        return (HadOwners && _owners.Count == 0) || frame - LastUsedFrame > idleFrames;
    }

    public void Dispose()
    {
        if (Freed) return;
        Freed = true;
        FreeGl();
    }

    protected abstract void FreeGl();
}
