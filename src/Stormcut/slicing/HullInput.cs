using System.Numerics;

namespace Stormcut;

/// <summary>
/// Trims the points handed to the physics engine's convex hull. Its support map walks every point, and a
/// cut piece repeats each crossing point once per neighbouring triangle, so the raw vertex list would make
/// the hull cost more than the cut. Exact duplicates go; above the cap only the points that are extreme
/// along a fixed, well-spread set of directions stay, which keeps the hull's outline.
/// Pure and deterministic: the same points always give the same result, in input order.
/// </summary>
public static class HullInput
{
    /// <summary>The largest point count handed to the hull by default.</summary>
    public const int DefaultCap = 256;

    /// <summary>Below this a cap cannot hold the six axis extremes and a useful spread of directions.</summary>
    public const int MinCap = 16;

    /// <summary>Fewest points of a hull with volume.</summary>
    private const int MinHullPoints = 4;

    /// <summary>
    /// A cloud whose width, height or depth falls below this fraction of its extent counts as flat: crossing
    /// points of one cut lie on a plane only to within float rounding, and a sliver like that has no volume.
    /// </summary>
    private const float FlatnessTolerance = 1e-5f;

    private static readonly Vector3[] AxisDirections =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private static readonly DirectionSet DefaultDirections = new(DefaultCap);

    /// <summary>
    /// Reduces <paramref name="points"/> for the convex hull. Points that are not finite are left out.
    /// Returns false, with an empty array, when what remains spans no volume (fewer than four points, or
    /// all on one line or plane); the caller then makes no shape.
    /// </summary>
    public static bool TryReduce(ReadOnlySpan<Vector3> points, out Vector3[] hullPoints, int cap = DefaultCap)
    {
        if (cap < MinCap)
        {
            throw new ArgumentOutOfRangeException(nameof(cap), cap, $"The hull input cap must be at least {MinCap}.");
        }

        List<Vector3> unique = Distinct(points);
        Vector3[] reduced = unique.Count <= cap
            ? unique.ToArray()
            : KeepExtremes(unique, cap == DefaultCap ? DefaultDirections : new DirectionSet(cap));

        if (!HasVolume(reduced))
        {
            hullPoints = [];
            return false;
        }
        hullPoints = reduced;
        return true;
    }

    /// <summary>Finite points in first-seen order, each value once (0 and −0 count as the same).</summary>
    private static List<Vector3> Distinct(ReadOnlySpan<Vector3> points)
    {
        var seen = new HashSet<Vector3>(points.Length);
        var unique = new List<Vector3>(points.Length);
        foreach (Vector3 p in points)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && seen.Add(p)) unique.Add(p);
        }
        return unique;
    }

    /// <summary>
    /// For every direction the point farthest along it (the first such point on a tie), returned in input
    /// order. Points are walked once and all directions are scored together, several lanes at a time.
    /// </summary>
    private static Vector3[] KeepExtremes(List<Vector3> points, DirectionSet directions)
    {
        // Measuring from the box centre keeps the scores' precision for pieces far from their origin.
        Vector3 centre = BoxCentre(points);
        int lanes = Vector<float>.Count;
        int chunks = directions.X.Length / lanes;
        var best = new Vector<float>[chunks];
        var bestIndex = new Vector<int>[chunks];
        Array.Fill(best, new Vector<float>(float.NegativeInfinity));

        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i] - centre;
            var px = new Vector<float>(p.X);
            var py = new Vector<float>(p.Y);
            var pz = new Vector<float>(p.Z);
            var index = new Vector<int>(i);
            for (int c = 0; c < chunks; c++)
            {
                int at = c * lanes;
                Vector<float> score = new Vector<float>(directions.X, at) * px
                    + new Vector<float>(directions.Y, at) * py
                    + new Vector<float>(directions.Z, at) * pz;
                Vector<int> better = Vector.GreaterThan(score, best[c]);
                best[c] = Vector.ConditionalSelect(better, score, best[c]);
                bestIndex[c] = Vector.ConditionalSelect(better, index, bestIndex[c]);
            }
        }

        var chosen = new bool[points.Count];
        foreach (Vector<int> chunk in bestIndex)
        {
            for (int lane = 0; lane < lanes; lane++) chosen[chunk[lane]] = true;
        }
        var kept = new List<Vector3>(directions.Count);
        for (int i = 0; i < points.Count; i++)
        {
            if (chosen[i]) kept.Add(points[i]);
        }
        return kept.ToArray();
    }

    private static Vector3 BoxCentre(List<Vector3> points)
    {
        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>
    /// True when four of the points span a tetrahedron that is not flat: the farthest point from the
    /// first, the farthest from their line, then the farthest from their plane.
    /// </summary>
    private static bool HasVolume(Vector3[] points)
    {
        if (points.Length < MinHullPoints) return false;

        Vector3 p0 = points[0];
        Vector3 p1 = Farthest(points, p => Vector3.DistanceSquared(p, p0));
        float extent = Vector3.Distance(p0, p1);
        if (extent == 0) return false;
        Vector3 axis = (p1 - p0) / extent;

        Vector3 p2 = Farthest(points, p => Vector3.Cross(p - p0, axis).LengthSquared());
        Vector3 across = Vector3.Cross(axis, p2 - p0);
        float width = across.Length();
        if (width <= FlatnessTolerance * extent) return false;
        Vector3 planeNormal = across / width;

        float depth = 0;
        foreach (Vector3 p in points) depth = MathF.Max(depth, MathF.Abs(Vector3.Dot(planeNormal, p - p0)));
        return depth > FlatnessTolerance * extent;
    }

    private static Vector3 Farthest(Vector3[] points, Func<Vector3, float> measure)
    {
        Vector3 farthest = points[0];
        float most = measure(farthest);
        foreach (Vector3 p in points)
        {
            float m = measure(p);
            if (m > most)
            {
                most = m;
                farthest = p;
            }
        }
        return farthest;
    }

    /// <summary>
    /// The six axis directions plus directions spread evenly over the sphere on a Fibonacci spiral, as many
    /// as the cap allows in all, laid out by component and padded to whole SIMD chunks by repeating the
    /// first direction (a repeat picks the same point, so it changes nothing).
    /// </summary>
    private sealed class DirectionSet
    {
        public readonly float[] X, Y, Z;
        public readonly int Count;

        public DirectionSet(int count)
        {
            Count = count;
            int lanes = Vector<float>.Count;
            int padded = (count + lanes - 1) / lanes * lanes;
            X = new float[padded];
            Y = new float[padded];
            Z = new float[padded];
            int spiral = count - AxisDirections.Length;
            float goldenAngle = MathF.PI * (3f - MathF.Sqrt(5f));
            for (int i = 0; i < padded; i++)
            {
                Vector3 d = i >= count ? AxisDirections[0]
                    : i < AxisDirections.Length ? AxisDirections[i]
                    : Spiral(i - AxisDirections.Length, spiral, goldenAngle);
                X[i] = d.X;
                Y[i] = d.Y;
                Z[i] = d.Z;
            }
        }

        private static Vector3 Spiral(int i, int count, float goldenAngle)
        {
            float y = 1f - (2f * i + 1f) / count;
            float radius = MathF.Sqrt(1f - y * y);
            float angle = goldenAngle * i;
            return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
        }
    }
}
