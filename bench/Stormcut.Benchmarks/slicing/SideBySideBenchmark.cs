using BenchmarkDotNet.Attributes;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// A benchmark of the game as it is against an earlier build in one process: both scenario builds of
/// bench/build-versions.sh loaded side by side before anything runs.
/// </summary>
public abstract class SideBySideBenchmark
{
    private protected GameVersion Before = null!;
    private protected GameVersion Now = null!;

    [GlobalSetup]
    public void LoadVersions()
    {
        Before = GameVersion.Load("before");
        Now = GameVersion.Load("now");
    }
}
