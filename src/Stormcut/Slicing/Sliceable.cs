using System.Numerics;

namespace Stormcut.Slicing;

/// <summary>
/// A mesh object that a blade cuts in two. The render mesh is never edited: each piece keeps all of it and its
/// material gets up to <see cref="MAX_SLICE_NUM"/> planes in "_PlaneTex", past which the sliceable shader
/// hides the surface. Only the collision mesh is rebuilt, from the render mesh cut by the newest plane, on a
/// worker by default; back on the main thread it becomes the convex collider and the caller's callback runs.
/// The piece on which <see cref="Slice"/> is called keeps the side opposite the blade's normal, its copy the
/// other side.
/// </summary>
public class Sliceable : Behaviour
{
    /// <summary>Capacity of the plane list and of the plane texture's rows.</summary>
    public const int MAX_SLICE_NUM = 10;

    /// <summary>Pixels per row of the plane texture: the point, then the normal.</summary>
    private const int PlaneTexWidth = 2;

    private const string SliceDoneLog = "切割完成";

    /// <summary>
    /// Most points a cut piece's convex hull is built from (on the worker). A fading half needs only its
    /// rough outline, and the hull's build grows with its points.
    /// </summary>
    public const int HullPointCap = 48;

    /// <summary>A cut plane in the piece's local space. The normal carries the piece's scale and is not renormalised.</summary>
    public readonly record struct planeData(Vector3 point, Vector3 normal);

    /// <summary>
    /// Vertex positions and triangle indices, three per triangle. A finished rebuild also carries the convex
    /// hull of the cut (<see cref="hull"/>), built on the worker so that the main thread never pays for it.
    /// </summary>
    public sealed record RefreshData(Vector3[] vertices, int[] triangles)
    {
        /// <summary>The hull of the cut; none when the piece spans no volume or the hull was not built yet (see <see cref="hullBuilt"/>).</summary>
        public ConvexHull? hull { get; init; }

        /// <summary>Whether the worker built <see cref="hull"/> (a subclass's own rebuild may leave it to the main thread).</summary>
        public bool hullBuilt { get; init; }

        /// <summary>Why <see cref="hull"/> is the box around the cut's points rather than their hull, when it is.</summary>
        public ConvexHull.Fallback hullFallback { get; init; }

        /// <summary>Why the rebuild failed, when it did; the piece then keeps the collider it had.</summary>
        public string? error { get; init; }
    }

    private static readonly Vector3 _maxV3 = new(float.MaxValue, float.MaxValue, float.MaxValue);

    public MeshFilter? MeshFilter;

    public Renderer? Renderer;

    public MeshCollider? Collider;

    /// <summary>This piece's cut planes, oldest first; public so that a copy of the piece carries a copy.</summary>
    public List<planeData> _pds = new();

    private Texture2D? _tex;

    /// <summary>When true the collision rebuild runs on a worker; when false it runs inside <see cref="Slice"/>.</summary>
    public bool MultiThreading = true;

    private bool _sliceing;

    /// <summary>Written once by the rebuild (release), read and cleared by the main thread (acquire). No lock.</summary>
    private RefreshData? _resultData;

    private Sliceable? _other;
    private Action<Sliceable, Sliceable, SlicerPlane>? _sliceCallback;
    private SlicerPlane? _slicerPlane;

    /// <summary>Marks vertices to delete: the largest finite float in each component.</summary>
    public static Vector3 MaxV3 => _maxV3;

    /// <summary>A cut of this piece is in progress (from <see cref="Slice"/>, or from birth as a copy, until its collider is in).</summary>
    public bool Sliceing => _sliceing;

    /// <summary>The cut mesh behind the collider installed last (the full arrays, before the hull trimming); none before the first cut.</summary>
    public RefreshData? CollisionData { get; private set; }

    /// <summary>A finished rebuild waits for the next frame to pick it up.</summary>
    internal bool ResultWaiting => Volatile.Read(ref _resultData) is not null;

    /// <summary>The plane texture, made at this piece's first cut; none before.</summary>
    public Texture2D? PlaneTexture => _tex;

    protected override void Awake()
    {
        if (!EngineObject.Exists(MeshFilter)) MeshFilter = GetComponent<MeshFilter>();
        if (!EngineObject.Exists(Renderer)) Renderer = GetComponent<Renderer>();
        if (!EngineObject.Exists(Collider)) Collider = GetComponent<MeshCollider>();
    }

    /// <summary>
    /// Picks up a finished rebuild: installs the collider, ends the cut and runs the caller's callback. The
    /// other half of the cut has no collision shape until its own rebuild is in (none is built for the uncut
    /// mesh it was copied with), so a callback waits for it too and installs it first: the caller then sees
    /// both halves' real centres of mass.
    /// </summary>
    protected override void Update()
    {
        RefreshData? data = Volatile.Read(ref _resultData);
        if (data is null) return;
        if (_sliceCallback is not null && EngineObject.Exists(_other) && _other._sliceing)
        {
            if (!_other.ResultWaiting) return;
            _other.Update();
        }

        RebuildCollider(data);
        Action<Sliceable, Sliceable, SlicerPlane>? callback = _sliceCallback;
        Volatile.Write(ref _resultData, null);
        _sliceing = false;
        // Cleared before the call, so that a callback that cuts this piece again keeps its own new callback.
        _sliceCallback = null;
        callback?.Invoke(this, _other!, _slicerPlane!);
        Log.Info(SliceDoneLog);
    }

    /// <summary>
    /// Cuts this piece in two along <paramref name="plane"/>. When this piece's new collider is in place,
    /// <paramref name="callback"/> runs once on the main thread with (this piece, the new other piece, the
    /// plane). Ignored while a cut of this piece is in progress.
    /// </summary>
    public virtual void Slice(SlicerPlane plane, Action<Sliceable, Sliceable, SlicerPlane>? callback)
    {
        if (_sliceing) return;
        if (!EngineObject.Exists(plane)) throw new ArgumentException("A cut needs a live blade plane.", nameof(plane));

        _sliceing = true;
        _slicerPlane = plane;

        // The copy carries the plane list as it stands now, before this cut's plane is added.
        Sliceable other = GameObject.Instantiate(this, Transform.Parent);
        _other = other;
        other._other = this;
        other._sliceing = true;
        Volatile.Write(ref _resultData, null);
        _sliceCallback = callback;

        // Both colliders get their cut mesh shortly: building the whole mesh's hull for them meanwhile is wasted.
        if (EngineObject.Exists(Collider)) Collider.ShapePending = true;
        if (EngineObject.Exists(other.Collider)) other.Collider.ShapePending = true;

        Vector3 point = plane.Point;
        Vector3 normal = plane.Normal;
        RebuildBatch batch = _openBatch = new RebuildBatch();
        try
        {
            AddPlane(point, normal);
            other.AddPlane(point, -normal);
        }
        finally
        {
            _openBatch = null;
            QueueRebuilds(batch.Jobs);
        }
    }

    /// <summary>
    /// Copies the render mesh's positions and indices here on the main thread and starts the collision
    /// rebuild for <paramref name="pData"/>: on a worker, or inline when <see cref="MultiThreading"/> is off.
    /// Within one <see cref="Slice"/> the piece and its copy hold the same mesh, so they share one copy of it,
    /// and their two rebuilds go to the workers as one job: one copy and one wake-up instead of two.
    /// </summary>
    protected virtual void StartRefreshCollider(planeData pData)
    {
        Mesh? mesh = MeshFilter?.SharedMesh;
        RebuildBatch? batch = _openBatch;
        RefreshData input = batch is not null ? batch.InputOf(mesh) : Snapshot(mesh);

        if (!MultiThreading)
        {
            Rebuild(pData, input);
            return;
        }
        // The worker shares nothing with the main thread but its input copy, the plane value and the result slot.
        WorkersOf(World).Started();
        if (batch is not null) batch.Jobs.Add((this, pData, input));
        else QueueRebuilds([(this, pData, input)]);
    }

    /// <summary>The positions and indices of <paramref name="mesh"/> as they are now, for a worker to read.</summary>
    private static RefreshData Snapshot(Mesh? mesh) => new(
        mesh is null ? [] : (Vector3[])mesh.Vertices.Clone(),
        mesh is null ? [] : (int[])mesh.Triangles.Clone());

    /// <summary>Runs the rebuilds of one cut one after another on one worker, each counted out of its world's as it ends.</summary>
    private static void QueueRebuilds(List<(Sliceable Piece, planeData Plane, RefreshData Input)> jobs)
    {
        if (jobs.Count == 0) return;
        // A cut's pieces are of one world; its count is found here, on the main thread.
        Workers workers = WorkersOf(jobs[0].Piece.World);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            foreach (var (piece, plane, input) in jobs)
            {
                try { piece.Rebuild(plane, input); }
                finally { workers.Ended(); }
            }
        }, null);
    }

    /// <summary>
    /// The collision rebuilds of one world's pieces that are on workers with their result not written yet. Per
    /// world, so a headless game waits for its own cuts only, never for those of a world beside it.
    /// </summary>
    private sealed class Workers
    {
        // Waited on with Monitor, so a plain object rather than a Lock.
        private readonly object _gate = new();
        private int _inFlight;

        public int InFlight => Volatile.Read(ref _inFlight);

        public void Started() => Interlocked.Increment(ref _inFlight);

        public void Ended()
        {
            lock (_gate)
            {
                Interlocked.Decrement(ref _inFlight);
                Monitor.PulseAll(_gate);
            }
        }

        public bool WaitForNone(TimeSpan limit)
        {
            long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            lock (_gate)
            {
                while (Volatile.Read(ref _inFlight) > 0)
                {
                    long left = end - Environment.TickCount64;
                    if (left <= 0) return false;
                    Monitor.Wait(_gate, (int)left);
                }
            }
            return true;
        }
    }

    private static Workers WorkersOf(World world) => GameContext.Of(world).Plain<Workers>();

    /// <summary>The rebuilds of one cut, gathered while <see cref="Slice"/> adds the planes, and the mesh copy they share.</summary>
    private sealed class RebuildBatch
    {
        public readonly List<(Sliceable Piece, planeData Plane, RefreshData Input)> Jobs = new(2);
        private Mesh? _mesh;
        private int _version;
        private RefreshData? _input;

        /// <summary>The copy of <paramref name="mesh"/> made earlier in this cut if it is still the same mesh, else a new one.</summary>
        public RefreshData InputOf(Mesh? mesh)
        {
            if (_input is not null && mesh is not null && ReferenceEquals(mesh, _mesh) && mesh.Version == _version) return _input;
            (_mesh, _version, _input) = (mesh, mesh?.Version ?? -1, Snapshot(mesh));
            return _input;
        }
    }

    /// <summary>The batch of the <see cref="Slice"/> running on this thread; none outside one.</summary>
    [ThreadStatic] private static RebuildBatch? _openBatch;

    /// <summary>
    /// The collision mesh of <paramref name="input"/> cut by <paramref name="pData"/>: vertices above the plane
    /// go, cut triangles keep the part below with their winding. Pure; runs on the worker.
    /// </summary>
    protected virtual void RefreshMesh(planeData pData, RefreshData input, out RefreshData result)
    {
        MeshCut.Mesh cut = MeshCut.Apply(new MeshCut.Plane(pData.point, pData.normal), new MeshCut.Mesh(input.vertices, input.triangles));
        result = new RefreshData(cut.Vertices, cut.Triangles);
    }

    /// <summary>
    /// Installs <paramref name="data"/> as this piece's convex collision mesh: the hull of the cut (at most
    /// <see cref="HullPointCap"/> extreme points), with the hull built on the worker attached, so the physics
    /// world takes its shape as it is. A cut whose points have no hull (a flat sliver) collides as the box
    /// around them, so that no piece is left without a collider to fall through the ground; one line names it.
    /// A failed rebuild leaves the collider it had.
    /// </summary>
    protected void RebuildCollider(RefreshData data)
    {
        bool exists = EngineObject.Exists(Collider);
        if (exists) Collider!.ShapePending = false;
        if (data.error is not null)
        {
            Log.Error($"{GameObject.Name}: the collision mesh of the cut could not be rebuilt: {data.error}");
            return;
        }
        CollisionData = data;
        if (!exists) return;

        ConvexHull.Fallback fallback = data.hullFallback;
        ConvexHull? hull = data.hullBuilt ? data.hull : BuildHull(data.vertices, out fallback);
        ConvexHull.LogFallback(GameObject.Name, fallback, data.vertices.Length);
        var mesh = new Mesh { Name = GameObject.Name + " (cut collision)" };
        if (hull is not null) mesh.SetGeometry(hull.Vertices, hull.Triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.AttachHull(hull);
        Collider!.Convex = true;
        Collider.SharedMesh = mesh;
    }

    /// <summary>Appends a world plane in this piece's local space (up to the limit), redraws the planes and starts the rebuild.</summary>
    private void AddPlane(Vector3 worldPoint, Vector3 worldNormal)
    {
        if (_pds.Count < MAX_SLICE_NUM)
        {
            _pds.Add(new planeData(Transform.InverseTransformPoint(worldPoint), Transform.InverseTransformVector(worldNormal)));
        }
        DrawPlanes();
        StartRefreshCollider(_pds[^1]);
    }

    /// <summary>Writes the plane rows into this piece's own texture and hands it to this piece's own material.</summary>
    private void DrawPlanes()
    {
        if (_tex is null)
        {
            _tex = new Texture2D(PlaneTexWidth, MAX_SLICE_NUM, TextureFormat.RgbaHalf) { Name = Material.PlaneTexProperty, Bilinear = false };
            // Empty rows are a zero point and a zero normal, which the shader skips.
            _tex.Fill(new Color(0, 0, 0, 1));
        }
        for (int i = 0; i < _pds.Count && i < MAX_SLICE_NUM; i++)
        {
            _tex.SetPixel(0, i, new Vector4(_pds[i].point, 1));
            _tex.SetPixel(1, i, new Vector4(_pds[i].normal, 1));
        }
        _tex.Apply();
        if (EngineObject.Exists(Renderer)) Renderer.Material.SetTexture(Material.PlaneTexProperty, _tex);
    }

    /// <summary>The rebuild's body on either thread; its only write is the result slot, once, last.</summary>
    private void Rebuild(planeData pData, RefreshData input)
    {
        RefreshData result;
        try
        {
            RefreshMesh(pData, input, out RefreshData cut);
            result = cut with { hull = BuildHull(cut.vertices, out ConvexHull.Fallback fallback), hullBuilt = true, hullFallback = fallback };
        }
        catch (Exception e)
        {
            // A worker's exception would end the process; it is reported on the main thread instead.
            result = new RefreshData([], []) { error = e.Message };
        }
        Volatile.Write(ref _resultData, result);
    }

    /// <summary>Collision rebuilds of the current world's pieces still running on workers.</summary>
    public static int RebuildsInFlight => WorkersOf(World.Current).InFlight;

    /// <summary>
    /// Blocks until every worker rebuild of the current world's pieces has written its result, or
    /// <paramref name="limit"/> has passed; true when none is left. A headless run that steps frames far faster
    /// than real time uses it so that a cut ends after as many frames as it would in a window, whatever else the
    /// machine (or another world in this process) is doing.
    /// </summary>
    public static bool WaitForRebuilds(TimeSpan limit) => WorkersOf(World.Current).WaitForNone(limit);

    private static ConvexHull? BuildHull(Vector3[] vertices, out ConvexHull.Fallback fallback) =>
        ConvexHull.BuildOrBox(vertices, HullPointCap, out fallback);
}
