using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// Main-thread time in the frames of one ruffian's cut, as the game runs them, the game as it is against the
/// game as it was before cut pieces got their hulls on the worker (both built by bench/build-versions.sh and run
/// side by side). Two parts that add up: the frame of the cut (body and bat baked, their pieces made and sliced,
/// the workers started, the step) and the frames of the arrival (the results picked up, the halves given bodies,
/// effects and fades, then the next frame with the halves' bodies). In the game the workers finish between the
/// two, a frame apart; here the arrival's set-up waits for them, so no wait is timed. A third pair times the same
/// three frames with nobody cut, the part of those frames that is not the cut's.
/// Both run as the desktop game runs, without profile-guided re-compilation (its project turns that off).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameRuntime))]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CutFrameBenchmarks : SideBySideBenchmark
{
    /// <summary>
    /// One frame per invocation, 500 warm-up cuts, and the runtime settings of the desktop game. The warm-up is
    /// long because the runtime recompiles a method optimized only after 30 calls and a quiet spell in
    /// compiling, and most of a cut's methods run a few times per cut: after 100 warm-up cuts part of today's
    /// path still ran its first, unoptimized code (its frames timed about twice as long), which is not how a
    /// game that has been played a while runs. The first cuts of a session are timed by FirstCutBenchmarks.
    /// </summary>
    private sealed class GameRuntime : ManualConfig
    {
        public GameRuntime() => AddJob(Job.Default
            .WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(60).WithWarmupCount(500)
            .WithEnvironmentVariable("DOTNET_TieredPGO", "0"));
    }

    [IterationSetup(Target = nameof(CutFrameBefore))]
    public void BeforeTheCutBefore() => Before.BeforeTheCut();

    [IterationSetup(Target = nameof(CutFrameNow))]
    public void BeforeTheCutNow() => Now.BeforeTheCut();

    [IterationSetup(Target = nameof(IdleBefore))]
    public void BeforeIdleBefore() => Before.BeforeTheCut();

    [IterationSetup(Target = nameof(IdleNow))]
    public void BeforeIdleNow() => Now.BeforeTheCut();

    [IterationSetup(Target = nameof(ArrivalBefore))]
    public void BeforeTheArrivalBefore() => CutAndWait(Before);

    [IterationSetup(Target = nameof(ArrivalNow))]
    public void BeforeTheArrivalNow() => CutAndWait(Now);

    [IterationCleanup]
    public void Cleanup()
    {
        Before.Cleanup();
        Now.Cleanup();
    }

    [Benchmark(Baseline = true, Description = "cut frame, before")]
    [BenchmarkCategory("cut")]
    public int CutFrameBefore() => Before.CutFrame();

    [Benchmark(Description = "cut frame, now")]
    [BenchmarkCategory("cut")]
    public int CutFrameNow() => Now.CutFrame();

    [Benchmark(Baseline = true, Description = "arrival frames, before")]
    [BenchmarkCategory("arrival")]
    public int ArrivalBefore() => Before.ArrivalFrames();

    [Benchmark(Description = "arrival frames, now")]
    [BenchmarkCategory("arrival")]
    public int ArrivalNow() => Now.ArrivalFrames();

    [Benchmark(Baseline = true, Description = "three frames without a cut, before")]
    [BenchmarkCategory("idle")]
    public int IdleBefore() => Before.IdleFrames();

    [Benchmark(Description = "three frames without a cut, now")]
    [BenchmarkCategory("idle")]
    public int IdleNow() => Now.IdleFrames();

    private static void CutAndWait(GameVersion version)
    {
        version.BeforeTheCut();
        version.CutFrame();
        version.WaitForWorkers();
    }
}
