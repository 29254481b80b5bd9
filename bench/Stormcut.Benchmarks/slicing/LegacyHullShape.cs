/*
 * Turns a point cloud into a convex physics shape, or null when the points cannot give one.
 * FromPoints runs the steps in a fixed order: Weld drops near-duplicates and measures the cloud,
 * SpansVolume uses that size to reject flat clouds, and ExtremePoints thins what still exceeds the
 * cap. No state is kept between calls.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>
/// How a mesh collider's shape was made before the hull module, kept as the baseline: weld, a volume test and
/// the extreme points along a spiral of directions (at most 256) on the main thread, then the engine's
/// <see cref="PointCloudShape"/>, whose constructor samples the cloud for its mass and inertia.
/// </summary>
internal static class LegacyHullShape
{
    private const int MaxHullPoints = 256;
    /// <summary>
    /// Both fractions scale with the longest bounding-box side: a cloud 2 units long welds on a
    /// grid of 0.00002 and counts as flat within 0.0002.
    /// </summary>
    private const float WeldFraction = 1e-5f;
    private const float FlatFraction = 1e-4f;

    public static PointCloudShape? FromPoints(ReadOnlySpan<Vector3> points)
    {
        var welded = Weld(points, out float size);
        // The count test comes first because Weld returns an empty list for empty or zero-size
        // input, and SpansVolume reads the first point.
        if (welded.Count < 4 || !SpansVolume(welded, size * FlatFraction)) return null;
        if (welded.Count > MaxHullPoints) welded = ExtremePoints(welded, MaxHullPoints);
        var cloud = new JVector[welded.Count];
        for (int i = 0; i < cloud.Length; i++) cloud[i] = welded[i];
        try
        {
            return new PointCloudShape(cloud);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static List<Vector3> Weld(ReadOnlySpan<Vector3> points, out float size)
    {
        size = 0f;
        var result = new List<Vector3>();
        if (points.IsEmpty) return result;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var extent = max - min;
        size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        if (size <= 0f) return result;
        float cell = size * WeldFraction;
        var seen = new HashSet<(long, long, long)>();
        foreach (var p in points)
        {
            // The first point in each grid cell stays, in input order. Close points on either side
            // of a cell border both survive.
            var key = ((long)MathF.Round(p.X / cell), (long)MathF.Round(p.Y / cell), (long)MathF.Round(p.Z / cell));
            if (seen.Add(key)) result.Add(p);
        }
        return result;
    }

    /// <summary>
    /// Finds the farthest point from a point, then from a line, then from a plane. Each early
    /// return keeps a near-zero vector out of the next Normalize. A unit square passes with 1.41
    /// and 0.71, then fails with 0.
    /// </summary>
    private static bool SpansVolume(List<Vector3> points, float tolerance)
    {
        var a = points[0];
        var b = Farthest(points, p => Vector3.Distance(p, a));
        if (Vector3.Distance(a, b) <= tolerance) return false;
        var ab = Vector3.Normalize(b - a);
        var c = Farthest(points, p => Vector3.Cross(p - a, ab).Length());
        if (Vector3.Cross(c - a, ab).Length() <= tolerance) return false;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var d = Farthest(points, p => MathF.Abs(Vector3.Dot(p - a, n)));
        return MathF.Abs(Vector3.Dot(d - a, n)) > tolerance;
    }

    private static Vector3 Farthest(List<Vector3> points, Func<Vector3, float> measure)
    {
        var best = points[0];
        float bestValue = float.MinValue;
        foreach (var p in points)
        {
            float v = measure(p);
            if (v > bestValue) { bestValue = v; best = p; }
        }
        return best;
    }

    private static List<Vector3> ExtremePoints(List<Vector3> points, int count)
    {
        var picked = new HashSet<int>();
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            // Half-step offsets keep y off the poles: for 256 directions it runs from 0.996 to
            // -0.996, so r stays above zero.
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            var dir = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
            int best = 0;
            float bestDot = float.MinValue;
            for (int j = 0; j < points.Count; j++)
            {
                float dot = Vector3.Dot(points[j], dir);
                if (dot > bestDot) { bestDot = dot; best = j; }
            }
            // Several directions can pick the same point, so the result may hold fewer than count.
            picked.Add(best);
        }
        var result = new List<Vector3>(picked.Count);
        // Sorting the indices restores input order, whatever order the set yields.
        foreach (int i in picked.Order()) result.Add(points[i]);
        return result;
    }
}
