using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// The first cut of a session: main-thread time of its frames in a fresh process, as the player's first cut
/// meets code never run before, with and without the cut rehearsal the game runs at start-up. Each figure is
/// the mean over fresh processes, one cut each; the rehearsal itself runs before the clock starts, as it runs
/// before any scene in the game. The cut frame and the arrival frames are timed apart, since in the game the
/// workers finish in between.
/// </summary>
[Config(typeof(FreshProcesses))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FirstCutBenchmarks
{
    /// <summary>Every measured cut in a process of its own, the first thing it times; the desktop game's runtime settings.</summary>
    private sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses() => AddJob(Job.Default
            .WithStrategy(RunStrategy.ColdStart).WithLaunchCount(15).WithWarmupCount(0).WithIterationCount(1)
            .WithInvocationCount(1).WithUnrollFactor(1)
            .WithEnvironmentVariable("DOTNET_TieredPGO", "0"));
    }

    private CutScenario.CutScenario _scenario = null!;

    [GlobalSetup(Targets = [nameof(FirstCutFrame), nameof(FirstArrival)])]
    public void Fresh() => _scenario = new CutScenario.CutScenario();

    [GlobalSetup(Targets = [nameof(FirstCutFrameRehearsed), nameof(FirstArrivalRehearsed)])]
    public void Rehearsed()
    {
        _scenario = new CutScenario.CutScenario();
        if (!CutRehearsal.Run()) throw new InvalidOperationException("The cut rehearsal failed.");
    }

    [IterationSetup(Targets = [nameof(FirstCutFrame), nameof(FirstCutFrameRehearsed)])]
    public void BeforeTheCut() => _scenario.BeforeTheCut();

    [IterationSetup(Targets = [nameof(FirstArrival), nameof(FirstArrivalRehearsed)])]
    public void BeforeTheArrival()
    {
        _scenario.BeforeTheCut();
        _scenario.CutFrame();
        _scenario.WaitForWorkers();
    }

    [Benchmark(Baseline = true, Description = "first cut frame, fresh")]
    [BenchmarkCategory("cut")]
    public int FirstCutFrame() => _scenario.CutFrame();

    [Benchmark(Description = "first cut frame, after the rehearsal")]
    [BenchmarkCategory("cut")]
    public int FirstCutFrameRehearsed() => _scenario.CutFrame();

    [Benchmark(Baseline = true, Description = "first arrival frames, fresh")]
    [BenchmarkCategory("arrival")]
    public int FirstArrival() => _scenario.ArrivalFrames();

    [Benchmark(Description = "first arrival frames, after the rehearsal")]
    [BenchmarkCategory("arrival")]
    public int FirstArrivalRehearsed() => _scenario.ArrivalFrames();
}
