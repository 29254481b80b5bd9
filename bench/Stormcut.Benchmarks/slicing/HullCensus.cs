using System.Numerics;
using Stormcut;
using Stormcut.Testing;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// Counts the round clouds that come back without a hull, or with one that leaves a point outside: barrels
/// of 50 to 256 points at the default cap, cut barrel halves with their flat face at a cut piece's cap, and
/// points on the unit sphere with no cap. Every cloud comes from a fixed seed, so a run always counts the
/// same clouds. Run with: dotnet run -c Release --project bench/Stormcut.Benchmarks -- --hull-census
/// </summary>
public static class HullCensus
{
    private const int Uncapped = 1 << 20;

    public static void Run()
    {
        Count("barrel rings, 50-256 points, default cap", 400, ConvexHull.DefaultCap, r => RoundClouds.Barrel(r.Next(50, 257), r));
        Count("cut barrel halves with a 30-point flat face, cut cap", 300, Sliceable.HullPointCap, r => RoundClouds.CutBarrel(400, r));
        Count("unit sphere, 189 points, uncapped", 500, Uncapped, r => RoundClouds.Sphere(189, r));
        Count("unit sphere, 289 points, uncapped", 500, Uncapped, r => RoundClouds.Sphere(289, r));
    }

    private static void Count(string name, int clouds, int cap, Func<Random, Vector3[]> make)
    {
        int none = 0, leaky = 0;
        for (int seed = 0; seed < clouds; seed++)
        {
            Vector3[] points = make(new Random(seed));
            ConvexHull? hull = ConvexHull.Build(points, cap);
            if (hull is null) none++;
            else if (!HoldsItsPoints(hull, points, cap)) leaky++;
        }
        Console.WriteLine($"{name}: {none} of {clouds} without a hull, {leaky} with a point outside");
    }

    /// <summary>
    /// Whether every point the hull was built from lies inside it within twice the hull's plane tolerance (the
    /// capped points only: trimming drops inner points by design).
    /// </summary>
    private static bool HoldsItsPoints(ConvexHull hull, Vector3[] points, int cap) =>
        HullPoints.TryReduce(points, out Vector3[] used, cap)
        && HullMeasure.LargestOutside(hull, used) <= HullMeasure.Size(used) * ConvexHull.PlaneFraction * 2;
}
