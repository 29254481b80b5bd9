namespace Stormcut.Platform.Core;

/// <summary>
/// The scene with everything it owns: its clock, input, physics, screen layers, screens and screen size, and
/// the host's services in <see cref="Context"/>. The world made last in a flow of execution is current there:
/// objects made with <c>new GameObject</c> join it and keep it, so worlds can exist side by side.
/// Split by concern: lifetime here, the frame loop in World.Frame.cs, tasks in World.Tasks.cs, copies in World.Copy.cs.
/// </summary>
public sealed partial class World : IDisposable
{
    // Per flow of execution rather than per process, so tests in parallel each see their own world.
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour?> _running = new();
    private List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private int _walking;
    private int _holes;

    private PhysicsWorld? _physics;
    private UiSystem? _ui;

    /// <summary>Makes a world and makes it current; <paramref name="context"/> defaults to headless services.</summary>
    public World(EngineContext? context = null)
    {
        Context = context ?? new EngineContext();
        ScreenLayers = new ScreenLayers(this);
        CurrentWorld.Value = this;
    }

    /// <summary>The world objects made now join; read when something is made, never to reach an object's own world.</summary>
    public static World Current => CurrentWorld.Value ?? throw new InvalidOperationException("No world is running: create a World first.");

    public static bool HasCurrent => CurrentWorld.Value is not null;

    /// <summary>The host's services: sound, clipboard, rumble.</summary>
    public EngineContext Context { get; }

    public Clock Clock { get; } = new();

    public Input Input { get; } = new();

    /// <summary>The size of the drawing surface in pixels, kept up to date by the backend.</summary>
    public ScreenSize Screen { get; } = new();

    /// <summary>What the backend draws after the 3D pass.</summary>
    public ScreenLayers ScreenLayers { get; }

    /// <summary>The screens' pointer routing and canvases, made on first use.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    /// <summary>The physics, made on first use and stepped after every physics-step hook from then on.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera => Cameras.First(c => c.GameObject.Tag == Camera.MainCameraTag);

    /// <summary>The first enabled light.</summary>
    public Light? MainLight => Lights.First();

    internal EnabledRegistry<Camera> Cameras { get; } = new();

    internal EnabledRegistry<Light> Lights { get; } = new();

    /// <summary>True once something asked for <see cref="Physics"/>.</summary>
    public bool HasPhysics => _physics is not null;

    /// <summary>Errors thrown by hooks and tasks, in order. The loop logs them and carries on, as a game must.</summary>
    public List<Exception> Errors { get; } = new();

    /// <summary>When set, an error in a hook or task leaves the frame instead of being logged (useful in tests).</summary>
    public bool ThrowOnError { get; set; }

    public ReadOnlyListView<GameObject> Roots => new(_roots);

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
        if (CurrentWorld.Value == this) CurrentWorld.Value = null;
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

    /// <summary>
    /// Records an error thrown by game code the engine called (a hook, a task, a screen layer) and logs it;
    /// with <see cref="ThrowOnError"/> it is thrown instead. Backends report errors of drawing callbacks here.
    /// </summary>
    public void Report(Exception e, EngineObject? owner)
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
