using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Engine;

/// <summary>
/// One dispatch to ten handlers of ids that declare their payloads: a class payload must allocate nothing, a
/// vector to untyped handlers only its one box, a vector to typed handlers nothing.
/// </summary>
[MemoryDiagnoser]
public class EventDispatchBench
{
    private enum Bench
    {
        [Payload(typeof(object))] Hit,
        [Payload(typeof(Vector2))] Move,
        [Payload(typeof(Vector2))] TypedMove,
    }

    private static int _sink;
    private readonly object _payload = new();
    private Action<object?>[] _direct = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _direct = new Action<object?>[10];
        for (int i = 0; i < 10; i++)
        {
            Action<object?> handler = p => _sink += p is null ? 0 : 1;
            _direct[i] = handler;
            GameEvent<Bench>.Add(Bench.Hit, handler);
            GameEvent<Bench>.Add(Bench.Move, handler);
            GameEvent<Bench>.Add(Bench.TypedMove, (Vector2 v) => _sink += (int)v.X);
        }
    }

    [Benchmark(Baseline = true, Description = "10 direct delegate calls")]
    public void Direct()
    {
        foreach (var d in _direct) d(_payload);
    }

    [Benchmark(Description = "dispatch, object payload")]
    public void Dispatch() => GameEvent<Bench>.Dispatch(Bench.Hit, _payload);

    [Benchmark(Description = "dispatch, Vector2 payload, untyped handlers")]
    public void DispatchVector() => GameEvent<Bench>.Dispatch(Bench.Move, new Vector2(1, 2));

    [Benchmark(Description = "dispatch, Vector2 payload, typed handlers")]
    public void DispatchTypedVector() => GameEvent<Bench>.Dispatch(Bench.TypedMove, new Vector2(1, 2));
}
