using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// The physics shape of one cut half of a baked ruffian (mid-stride, cut through the chest): the hull module's
/// shape from the piece's capped hull points (quickhull and exact mass, then the shape) against the engine's
/// <see cref="PointCloudShape"/> from the same points (its constructor samples the cloud for mass and inertia).
/// The last row builds from the cut's raw vertices, weld and trim included, as the worker does.
/// </summary>
[MemoryDiagnoser]
public class ShapeBuildBenchmarks
{
    private Vector3[] _cutVertices = [];
    private Vector3[] _capped = [];
    private JVector[] _cappedForEngine = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        using var world = new World();
        var level = new GameObject("Level");
        GameObject ruffian = BenchMeshes.WalkingRuffian(level.Transform);
        Mesh baked = ruffian.GetComponent<Ruffian>()!.Body!.BakeMesh();
        Sliceable piece = CutSequence.CreateDouble(ruffian.Transform, baked, null);
        Vector3 point = piece.Transform.InverseTransformPoint(new Vector3(0, 1.2f, 0));
        Vector3 normal = piece.Transform.InverseTransformVector(Vector3.Normalize(new Vector3(0.4f, 1f, 0.1f)));
        MeshCut.Mesh cut = MeshCut.Apply(new MeshCut.Plane(point, normal), new MeshCut.Mesh(baked.Vertices, baked.Triangles));
        _cutVertices = cut.Vertices;
        if (!HullPoints.TryReduce(cut.Vertices, out _capped, Sliceable.HullPointCap)) throw new InvalidOperationException("The cut spans no volume.");
        _cappedForEngine = _capped.Select(p => (JVector)p).ToArray();
        ConvexHull hull = ConvexHull.Build(_capped, Sliceable.HullPointCap)!;
        Console.WriteLine($"// cut piece: {cut.Vertices.Length} vertices, {_capped.Length} capped points, hull of {hull.Vertices.Length} corners and {hull.Triangles.Length / 3} faces");
    }

    [Benchmark(Baseline = true, Description = "engine point cloud from the capped points")]
    public RigidBodyShape PointCloud() => new PointCloudShape(_cappedForEngine);

    [Benchmark(Description = "hull shape from the capped points")]
    public RigidBodyShape Hull() => new HullShape(ConvexHull.Build(_capped, Sliceable.HullPointCap)!);

    [Benchmark(Description = "hull shape from the cut's vertices (weld and trim too)")]
    public RigidBodyShape HullFromCut() => new HullShape(ConvexHull.Build(_cutVertices, Sliceable.HullPointCap)!);
}
