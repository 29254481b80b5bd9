/*
 * Times raising one event through GameEvent against calling the same handlers straight from an
 * array. SetUp registers every handler for both Hit and Move, so the two dispatch benchmarks reach
 * identical handlers and differ only in the event raised and its payload.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Engine;

/// <summary>One dispatch to ten handlers: a reference payload must allocate nothing, a vector only its box.</summary>
[MemoryDiagnoser]
public class EventDispatchBench
{
    private enum Bench { Hit, Move }

    private static int _sink;
    private readonly object _payload = new();
    private Action<object?>[] _direct = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _direct = new Action<object?>[10];
        for (int i = 0; i < 10; i++)
        {
            // The lambda captures nothing, so the compiler caches it and all ten entries hold the
            // same delegate instance.
            Action<object?> handler = p => _sink += p is null ? 0 : 1;
            _direct[i] = handler;
            GameEvent<Bench>.Add(Bench.Hit, handler);
            GameEvent<Bench>.Add(Bench.Move, handler);
        }
    }

    [Benchmark(Baseline = true, Description = "10 direct delegate calls")]
    public void Direct()
    {
        foreach (var d in _direct) d(_payload);
    }

    [Benchmark(Description = "dispatch, object payload")]
    public void Dispatch() => GameEvent<Bench>.Dispatch(Bench.Hit, _payload);

    [Benchmark(Description = "dispatch, Vector2 payload")]
    public void DispatchVector() => GameEvent<Bench>.Dispatch(Bench.Move, new Vector2(1, 2));
}
