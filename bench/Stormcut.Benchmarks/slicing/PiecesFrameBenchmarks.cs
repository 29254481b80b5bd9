using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// One frame (one physics step) of a level in which many crates were cut in a row, once every fade has ended:
/// 1,024 crates against 64. Dissolved halves leave the scene, so the frame should not grow with the cuts.
/// </summary>
[MemoryDiagnoser]
public class PiecesFrameBenchmarks
{
    private const float Dt = World.FixedStep;

    /// <summary>Crates cut, a few per frame as a long fight would.</summary>
    [Params(64, 1024)]
    public int Cuts;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        ActorContent.Register();
        _world = new World();
        var level = new GameObject("Level");
        var ground = new GameObject("Ground", level.Transform);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var blade = new GameObject("SlicerPlane");
        blade.Transform.Position = new Vector3(0, 0.5f, 0);
        blade.Transform.Up = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        SlicerPlane plane = blade.AddComponent<SlicerPlane>();

        // The crates stand in the level first (they have had their first frame), then are cut a few a frame.
        var crates = new List<Box>(Cuts);
        for (int i = 0; i < Cuts; i++)
        {
            GameObject crate = ActorFactory.Build(ActorKind.Box, level.Transform);
            crate.Transform.Position = new Vector3(i % 32 * 2f - 32f, 0, i / 32 * 2f);
            crates.Add(crate.GetComponent<Box>()!);
        }
        _world.Tick(Dt);
        const int perFrame = 8;
        for (int i = 0; i < Cuts; i++)
        {
            Box box = crates[i];
            blade.Transform.Position = box.Transform.Position + new Vector3(0, 0.5f, 0);
            box.CreateDouble(box.Filter!.Mesh!).Slice(plane, CutSequence.BoxHalves);
            box.GameObject.SetActive(false);
            if (i % perFrame == perFrame - 1) _world.Tick(Dt);
        }
        // Until every fade has ended and the workers are all back.
        for (int i = 0; i < (int)((CutSequence.FadeTime + 1f) / Dt); i++)
        {
            _world.Tick(Dt);
            if (i % 10 == 0) Thread.Sleep(1);
        }
        Console.WriteLine($"// {Cuts} crates cut: {_world.FindObjectsOfType<Sliceable>().Count} halves left, {_world.FindObjectsOfType<Rigidbody>().Count} bodies");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "one frame after the fades")]
    public void Frame() => _world.Tick(Dt);
}
