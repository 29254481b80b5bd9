using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// The whole collision side of one cut of a baked character (the ruffian's body in mid-stride): the cut of
/// its mesh, the hull and the convex collider built from it, against the cut alone. The variants hand the
/// collider points for it to build the hull itself (trimmed to the pieces' cap, to the default cap, or every
/// cut vertex); the last rows split the whole into its parts.
/// </summary>
[MemoryDiagnoser]
public class WholeCutBenchmarks
{
    private World? _world;
    private MeshCut.Mesh _body = MeshCut.Mesh.Empty;
    private MeshCut.Plane _plane;
    private MeshCollider? _collider;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var level = new GameObject("Level");
        GameObject ruffian = BenchMeshes.WalkingRuffian(level.Transform);
        var skin = ruffian.GetComponent<Ruffian>()!.Body!;
        Mesh baked = skin.BakeMesh();
        _body = new MeshCut.Mesh(baked.Vertices, baked.Triangles);

        // A slanted blade through the chest, in the piece's own space as the cut sees it.
        Sliceable piece = CutSequence.CreateDouble(ruffian.Transform, baked, null);
        Vector3 point = piece.Transform.InverseTransformPoint(new Vector3(0, 1.2f, 0));
        Vector3 normal = piece.Transform.InverseTransformVector(Vector3.Normalize(new Vector3(0.4f, 1f, 0.1f)));
        _plane = new MeshCut.Plane(point, normal);

        var hull = new GameObject("Hull");
        _collider = hull.AddComponent<MeshCollider>();
        _collider.Convex = true;

        MeshCut.Mesh cut = MeshCut.Apply(_plane, _body);
        HullPoints.TryReduce(cut.Vertices, out Vector3[] points, Sliceable.HullPointCap);
        Console.WriteLine($"// baked body: {_body.Vertices.Length} vertices, {_body.Triangles.Length / 3} triangles; " +
                          $"cut piece: {cut.Vertices.Length} vertices, {points.Length} hull points");
        _cutVertices = cut.Vertices;
        _trimmed = points;
        if (!InstallHull(points)) throw new InvalidOperationException("The trimmed piece gives no convex shape.");
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark(Baseline = true)]
    public MeshCut.Mesh CutOnly() => MeshCut.Apply(_plane, _body);

    /// <summary>What a cut piece does: the cut and the hull on its worker, the collider from that hull on the main thread.</summary>
    [Benchmark]
    public bool WholeCut()
    {
        MeshCut.Mesh cut = MeshCut.Apply(_plane, _body);
        ConvexHull? hull = ConvexHull.Build(cut.Vertices, Sliceable.HullPointCap);
        var mesh = new Mesh();
        mesh.SetGeometry(hull!.Vertices, hull.Triangles);
        mesh.AttachHull(hull);
        _collider!.SharedMesh = mesh;
        return _collider.HasShape;
    }

    [Benchmark]
    public bool WholeCutAtDefaultCap()
    {
        MeshCut.Mesh cut = MeshCut.Apply(_plane, _body);
        HullPoints.TryReduce(cut.Vertices, out Vector3[] points);
        return InstallHull(points);
    }

    [Benchmark]
    public bool WholeCutUntrimmed() => InstallHull(MeshCut.Apply(_plane, _body).Vertices);

    /// <summary>The worker's share beyond the cut.</summary>
    [Benchmark]
    public Vector3[] TrimOnly()
    {
        HullPoints.TryReduce(_cutVertices, out Vector3[] points, Sliceable.HullPointCap);
        return points;
    }

    /// <summary>The physics shape from the trimmed points, built by the collider.</summary>
    [Benchmark]
    public bool InstallTrimmedOnly() => InstallHull(_trimmed);

    /// <summary>The physics engine's floor: a shape of eight points.</summary>
    [Benchmark]
    public bool InstallEightPoints() => InstallHull(_eight);

    private Vector3[] _cutVertices = [];
    private Vector3[] _trimmed = [];
    private readonly Vector3[] _eight = Enumerable.Range(0, 8).Select(i => new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1)).ToArray();

    private bool InstallHull(Vector3[] points)
    {
        var mesh = new Mesh();
        mesh.SetGeometry(points, []);
        _collider!.SharedMesh = mesh;
        return _collider.HasShape;
    }
}
