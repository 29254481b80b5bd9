namespace Stormcut.Platform;

/// <summary>
/// The scene and its clock. One world is current at a time; objects made with <c>new GameObject</c> join it.
/// Split by concern: lifetime here, the frame loop in World.Frame.cs, tasks in World.Tasks.cs, copies in World.Copy.cs.
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour?> _running = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private int _walking;
    private int _holes;

    public World()
    {
        _current?.Dispose();
        _current = this;
        Clock = new Clock();
    }

    public static World Current => _current ?? throw new InvalidOperationException("No world is running: create a World first.");

    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }

    public Input Input { get; } = new();

    /// <summary>The physics world stepped after every physics-step hook; set by the physics module.</summary>
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Errors thrown by hooks and tasks, in order. The loop logs them and carries on, as a game must.</summary>
    public List<Exception> Errors { get; } = new();

    /// <summary>When set, an error in a hook or task leaves the frame instead of being logged (useful in tests).</summary>
    public bool ThrowOnError { get; set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRootToEnd(GameObject go)
    {
        if (_roots.Remove(go)) _roots.Add(go);
    }

    // ---- activation -------------------------------------------------------------------------------------

    /// <summary>Runs Awake and OnEnable of a behaviour just added to an active object.</summary>
    internal void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b.CallAwake, b);
            if (!b.IsAlive) return;
        }
        RefreshRunning(b);
    }

    /// <summary>Brings a behaviour's running state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshRunning(Behaviour b)
    {
        bool shouldRun = b.IsAlive && b.Enabled && b.Awoken && b.GameObject.ActiveInHierarchy;
        if (shouldRun == b.Running) return;
        if (shouldRun)
        {
            b.Running = true;
            b.Slot = _running.Count;
            _running.Add(b);
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _pendingStart.Add(b);
            }
            Guard(b.CallOnEnable, b);
        }
        else
        {
            Stop(b);
        }
    }

    /// <summary>An object became active in the hierarchy: wake and enable everything below it, in tree order.</summary>
    internal void Activate(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (!go.ActiveInHierarchy || !go.IsAlive) return;
            if (c is Behaviour b && b.IsAlive) Wake(b);
        }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf && go.ActiveInHierarchy) Activate(child.GameObject);
    }

    /// <summary>An object stopped being active in the hierarchy: disable everything below it, in tree order.</summary>
    internal void Deactivate(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour { Running: true } b) RefreshRunning(b);
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) Deactivate(child.GameObject);
    }

    // ---- destruction ------------------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case { IsAlive: false }:
                return;
            case Transform t:
                DestroyNow(t.GameObject);
                return;
            case GameObject go:
                DestroyObject(go);
                return;
            case Component c:
                DestroyComponent(c);
                return;
        }
    }

    private void DestroyObject(GameObject go)
    {
        var tree = new List<GameObject>();
        CollectTree(go, tree);
        // Everything below stops first, then every destruction hook runs, then the tree leaves the scene.
        foreach (var node in tree)
            foreach (var c in node.Components.ToArray())
                if (c is Behaviour { Running: true } b) Stop(b);
        foreach (var node in tree)
            foreach (var c in node.Components.ToArray())
                if (c is Behaviour { Awoken: true } b && b.IsAlive) Guard(b.CallOnDestroy, b);
        go.Transform.DetachFromParent();
        _roots.Remove(go);
        foreach (var node in tree)
        {
            foreach (var c in node.Components) MarkDead(c);
            node.IsAlive = false;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.Running) Stop(b);
            if (b.Awoken) Guard(b.CallOnDestroy, b);
        }
        MarkDead(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Takes a running behaviour out of the frame walks, then runs its disable hook and ends its tasks.</summary>
    private void Stop(Behaviour b)
    {
        b.Running = false;
        if (b.Slot >= 0)
        {
            _running[b.Slot] = null;
            b.Slot = -1;
            _holes++;
            CompactIfIdle();
        }
        Guard(b.CallOnDisable, b);
        StopTasks(b);
    }

    private void MarkDead(Component c)
    {
        c.IsAlive = false;
        if (c is Behaviour b) StopTasks(b);
    }

    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) CollectTree(child.GameObject, into);
    }

    private void FlushDestroyQueue()
    {
        // Destruction hooks may queue more; they go in the same flush.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every top-level object that does not survive scene changes.</summary>
    public void ClearScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneChanges) DestroyNow(root);
    }

    public void Dispose()
    {
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _destroyQueue.Clear();
        _tasks.Clear();
        if (_current == this) _current = null;
    }

    // ---- searches ---------------------------------------------------------------------------------------

    /// <summary>First component of type T in the scene, in tree order over the top-level objects.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var root in _roots)
        {
            if (!root.ActiveSelf) continue;
            if (root.Name == name) return root;
            var t = FindActiveByName(root.Transform, name);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    private static Transform? FindActiveByName(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            if (child.Name == name) return child;
            var found = FindActiveByName(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- errors -----------------------------------------------------------------------------------------

    private void Guard(Action hook, Behaviour owner)
    {
        if (ThrowOnError) { hook(); return; }
        try { hook(); }
        catch (Exception e) { Report(e, owner); }
    }

    internal void Report(Exception e, EngineObject? owner)
    {
        if (ThrowOnError) throw e;
        Errors.Add(e);
        Log.Error($"{owner?.GetType().Name ?? "engine"}: {e}");
    }

    private void CompactIfIdle()
    {
        if (_walking > 0 || _holes == 0) return;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var b = _running[r];
            if (b is null) continue;
            b.Slot = w;
            _running[w++] = b;
        }
        _running.RemoveRange(w, _running.Count - w);
        _holes = 0;
    }
}
