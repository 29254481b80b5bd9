using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Engine;

/// <summary>
/// One frame of 10,000 active behaviours with an empty frame hook, against the floor of the same number of
/// plain virtual calls. Divide the frame's time by 10,000 for the cost per behaviour.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    public const int Count = 10_000;

    public sealed class Empty : Behaviour
    {
        protected override void Update() { }
    }

    public abstract class Plain
    {
        public abstract void Update();
    }

    public sealed class PlainEmpty : Plain
    {
        public override void Update() { }
    }

    private World _world = null!;
    private Plain[] _plain = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Log.ConsoleEnabled = false;
        _world = new World();
        for (int i = 0; i < Count; i++) new GameObject("b").AddComponent<Empty>();
        _plain = Enumerable.Range(0, Count).Select(_ => (Plain)new PlainEmpty()).ToArray();
        _world.Tick(0.016f); // first frame runs the first-frame hooks
    }

    [GlobalCleanup]
    public void TearDown() => _world.Dispose();

    [Benchmark(Baseline = true, Description = "10k plain virtual calls")]
    public void PlainCalls()
    {
        foreach (var p in _plain) p.Update();
    }

    /// <summary>A frame time below one physics step, so the frame measures the frame hooks and the loop alone.</summary>
    [Benchmark(Description = "frame of 10k behaviours")]
    public void Frame() => _world.Tick(0.01f);
}
