using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// The collision rebuild of a sphere cut through its middle: the one-pass cut against the step-by-step
/// rebuild. The baseline's cost grows with dropped vertices × triangles, so at 100k triangles one call
/// takes seconds; few iterations keep the run short.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class MeshCutBenchmarks
{
    /// <summary>Above this size the setup skips checking the two results against each other.</summary>
    private const int CheckedUpTo = 10_000;

    private MeshCut.Mesh _sphere = MeshCut.Mesh.Empty;

    [Params(1_000, 10_000, 100_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _sphere = BenchMeshes.UvSphere(Triangles);
        if (Triangles > CheckedUpTo) return;

        // A fast wrong answer measures nothing.
        MeshCut.Mesh expected = LiteralMeshCut.Apply(BenchMeshes.ThroughTheMiddle, _sphere);
        MeshCut.Mesh actual = MeshCut.Apply(BenchMeshes.ThroughTheMiddle, _sphere);
        if (!expected.Triangles.AsSpan().SequenceEqual(actual.Triangles) || !expected.Vertices.AsSpan().SequenceEqual(actual.Vertices))
        {
            throw new InvalidOperationException("The one-pass cut differs from the step-by-step rebuild.");
        }
    }

    [Benchmark(Baseline = true)]
    public MeshCut.Mesh StepByStep() => LiteralMeshCut.Apply(BenchMeshes.ThroughTheMiddle, _sphere);

    [Benchmark]
    public MeshCut.Mesh OnePass() => MeshCut.Apply(BenchMeshes.ThroughTheMiddle, _sphere);
}
