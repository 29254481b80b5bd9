using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// Trimming a cut piece's points for the convex hull, measured against the cut that made them: the
/// trimming must not cost more than the cut. The piece is half a 40k-triangle sphere, about 10k points
/// with every crossing point repeated by its neighbouring triangle.
/// </summary>
[MemoryDiagnoser]
public class HullInputBenchmarks
{
    private const int SphereTriangles = 40_000;

    private MeshCut.Mesh _sphere = MeshCut.Mesh.Empty;
    private Vector3[] _piece = [];

    [GlobalSetup]
    public void Setup()
    {
        _sphere = BenchMeshes.UvSphere(SphereTriangles);
        _piece = MeshCut.Apply(BenchMeshes.ThroughTheMiddle, _sphere).Vertices;
        Console.WriteLine($"// hull input: {_piece.Length} points in the cut piece");
    }

    [Benchmark(Baseline = true)]
    public MeshCut.Mesh CutThePiece() => MeshCut.Apply(BenchMeshes.ThroughTheMiddle, _sphere);

    [Benchmark]
    public Vector3[] ReduceHullInput()
    {
        HullPoints.TryReduce(_piece, out Vector3[] points);
        return points;
    }
}
