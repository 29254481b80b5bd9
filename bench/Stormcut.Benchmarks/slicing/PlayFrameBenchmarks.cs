using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// A headless frame of play of a shipped level with nobody cut (the walk to the first station and the wait
/// there), the game as it is against an earlier build side by side (bench/build-versions.sh COMMIT). The memory
/// diagnoser's "Allocated" column is the point: a frame between cuts should allocate nothing, so no collection
/// comes between cuts, also with the finger held down and moving (the pointer's movement goes out on the event
/// bus every such frame).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Frames))]
public class PlayFrameBenchmarks : SideBySideBenchmark
{
    private sealed class Frames : ManualConfig
    {
        public Frames() => AddJob(Job.Default
            .WithInvocationCount(60).WithUnrollFactor(1).WithIterationCount(15).WithWarmupCount(3)
            .WithEnvironmentVariable("DOTNET_TieredPGO", "0"));
    }

    [Params(1, 16, 20)]
    public int Level;

    [Params(false, true)]
    public bool FingerHeld;

    private Func<int> _frameBefore = null!;
    private Func<int> _frameNow = null!;

    // Each iteration starts the level afresh, so every timed frame is of the walk to the first station or the
    // wait there, never of a fight that has begun or a lose screen.
    [IterationSetup(Target = nameof(FrameBefore))]
    public void SetupBefore() => _frameBefore = Setup(Before);

    [IterationSetup(Target = nameof(FrameNow))]
    public void SetupNow() => _frameNow = Setup(Now);

    private Func<int> Setup(GameVersion version)
    {
        version.LevelSetup(Level);
        if (!FingerHeld) return version.LevelFrame;
        version.LevelHold();
        return version.LevelHeldFrame;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Before.LevelCleanup();
        Now.LevelCleanup();
    }

    [Benchmark(Baseline = true, Description = "frame of play, before")]
    public int FrameBefore() => _frameBefore();

    [Benchmark(Description = "frame of play, now")]
    public int FrameNow() => _frameNow();
}
