using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// A frame with 840 live, fading cut halves (420 crates cut close together), the game as it is against an earlier
/// build side by side (bench/build-versions.sh COMMIT). Each iteration cuts the yard afresh and times frames within
/// the halves' fade, so every timed frame has all of them live.
/// </summary>
[Config(typeof(Frames))]
public class LivePiecesFrameBenchmarks : SideBySideBenchmark
{
    /// <summary>40 frames per iteration: they all fall inside the 2 s (100 steps) of the fade.</summary>
    private sealed class Frames : ManualConfig
    {
        public Frames() => AddJob(Job.Default
            .WithInvocationCount(40).WithUnrollFactor(1).WithIterationCount(15).WithWarmupCount(2)
            .WithEnvironmentVariable("DOTNET_TieredPGO", "0"));
    }

    [IterationSetup(Target = nameof(FrameBefore))]
    public void SetupBefore() => Report("before", Before);

    [IterationSetup(Target = nameof(FrameNow))]
    public void SetupNow() => Report("now", Now);

    [IterationCleanup]
    public void Cleanup()
    {
        Before.PiecesCleanup();
        Now.PiecesCleanup();
    }

    [Benchmark(Baseline = true, Description = "frame with 840 live pieces, before")]
    public int FrameBefore() => Before.PiecesFrame();

    [Benchmark(Description = "frame with 840 live pieces, now")]
    public int FrameNow() => Now.PiecesFrame();

    private static void Report(string name, GameVersion version)
    {
        version.PiecesSetup();
        Console.WriteLine($"// {name}: {version.LivePieces()} live pieces");
    }
}
