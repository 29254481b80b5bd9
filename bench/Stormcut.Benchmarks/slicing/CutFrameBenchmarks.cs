using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stormcut;
using Stormcut.Platform;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// Main-thread time in the frames of one ruffian's cut, as the game runs them, in two parts that add up:
/// the frame of the cut (body and bat baked, their pieces made and sliced, the workers started, the physics
/// step) and the frames of the arrival (the four results picked up, the halves given bodies, effects and fades,
/// then the next frame, the first step with the halves' bodies). In the game the workers finish between the
/// two, a frame apart; here the setup of the arrival waits for them, so no wait is timed.
/// The baseline of each part is the same frames with the work the engine did before the hull module added
/// where it did it: the step after the cut built a hull of each piece's uncut mesh (four), thrown away when
/// the cut arrived, and each half's collider became a <see cref="Jitter2.Collision.Shapes.PointCloudShape"/>
/// of its trimmed points on the main thread (four).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 60, warmupCount: 100)]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CutFrameBenchmarks
{
    private const float Dt = World.FixedStep;

    private World _world = null!;
    private Ruffian _ruffian = null!;
    private SlicerPlane _blade = null!;
    private List<Sliceable> _halves = [];

    [GlobalSetup]
    public void GlobalSetup()
    {
        Log.ConsoleEnabled = false;
        ActorContent.Register();
    }

    [IterationSetup(Targets = [nameof(CutFrameBefore), nameof(CutFrameNow)])]
    public void BeforeTheCut()
    {
        _world = new World();
        var level = new GameObject("Level");
        GameObject actor = BenchMeshes.WalkingRuffian(level.Transform, 0.3f);
        actor.Transform.Position = new Vector3(0, 0, 4);
        _ruffian = actor.GetComponent<Ruffian>()!;
        // Slanted through the chest and the bat hanging by the knee.
        var blade = new GameObject("SlicerPlane");
        blade.Transform.Position = new Vector3(0, 0.9f, 4);
        blade.Transform.Up = Vector3.Normalize(new Vector3(0.6f, 1f, 0f));
        _blade = blade.AddComponent<SlicerPlane>();
        _world.Tick(Dt);
        _world.Tick(Dt);
    }

    [IterationSetup(Targets = [nameof(ArrivalBefore), nameof(ArrivalNow)])]
    public void BeforeTheArrival()
    {
        BeforeTheCut();
        CutFrame(before: false);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // A result that came back within the cut's own frame is already in; the others wait for their pick-up.
        while (!_halves.TrueForAll(h => !h.Sliceing || h.ResultWaiting))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("A collision worker never finished.");
            Thread.Yield();
        }
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true, Description = "cut frame, before: whole-mesh hulls in the step")]
    [BenchmarkCategory("cut")]
    public int CutFrameBefore() => CutFrame(before: true);

    [Benchmark(Description = "cut frame, now")]
    [BenchmarkCategory("cut")]
    public int CutFrameNow() => CutFrame(before: false);

    [Benchmark(Baseline = true, Description = "arrival frames, before: point-cloud shapes")]
    [BenchmarkCategory("arrival")]
    public int ArrivalBefore() => Arrival(before: true);

    [Benchmark(Description = "arrival frames, now: the worker's hulls")]
    [BenchmarkCategory("arrival")]
    public int ArrivalNow() => Arrival(before: false);

    private int CutFrame(bool before)
    {
        // The blade's cut runs in a physics-step hook, before the step.
        CutSequence.SliceSkinned(_ruffian.Transform, _ruffian.Body, _blade, CutSequence.RuffianHalves);
        CutSequence.SliceSkinned(_ruffian.Transform, _ruffian.Weapon, _blade, CutSequence.WeaponHalves);
        _ruffian.Kill();
        _halves = _world.FindObjectsOfType<Sliceable>();
        if (before)
        {
            foreach (Sliceable half in _halves) LegacyHullShape.FromPoints(half.MeshFilter!.SharedMesh!.Vertices);
        }
        _world.Tick(Dt);
        return _halves.Count;
    }

    private int Arrival(bool before)
    {
        _world.Tick(Dt);
        if (before)
        {
            foreach (Sliceable half in _halves) LegacyHullShape.FromPoints(half.Collider!.SharedMesh!.Vertices);
        }
        _world.Tick(Dt);
        return _halves.Count(h => !h.Sliceing);
    }
}
