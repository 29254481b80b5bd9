using System.Numerics;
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
    public static void Run()
    {
        foreach (RoundClouds.Family family in RoundClouds.Census(ConvexHull.DefaultCap, Sliceable.HullPointCap))
        {
            int none = 0, leaky = 0;
            for (int seed = 0; seed < family.Clouds; seed++)
            {
                Vector3[] points = family.Make(new Random(seed));
                ConvexHull? hull = ConvexHull.Build(points, family.Cap);
                if (hull is null) none++;
                else if (!HoldsItsPoints(hull, points, family.Cap)) leaky++;
            }
            Console.WriteLine($"{family.Name}: {none} of {family.Clouds} without a hull, {leaky} with a point outside");
        }
    }

    /// <summary>
    /// Whether every point the hull was built from lies inside it within twice the hull's plane tolerance (the
    /// capped points only: trimming drops inner points by design).
    /// </summary>
    private static bool HoldsItsPoints(ConvexHull hull, Vector3[] points, int cap) =>
        HullPoints.TryReduce(points, out Vector3[] used, cap)
        && HullMeasure.LargestOutside(hull, used) <= HullMeasure.Size(used) * ConvexHull.PlaneFraction * 2;
}
