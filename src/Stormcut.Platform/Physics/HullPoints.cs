using System.Numerics;

namespace Stormcut.Platform.Physics;

/// <summary>
/// The first stage of <see cref="ConvexHull"/>: welds and trims the points a hull is built from. A cut piece
/// repeats each crossing point once per neighbouring triangle and a baked character has hundreds of
/// vertices, so the raw list would make the hull cost more than the cut. Points closer than a millionth of
/// the cloud's size are welded into the first of them; above the cap only the points that are extreme along
/// a fixed, well-spread set of directions stay (the six axes both ways first, then a spiral; at most
/// <see cref="DirectionCount"/>, or the cap if smaller), which keeps the hull's outline.
/// Pure and deterministic: the same points always give the same result, in input order.
/// </summary>
public static class HullPoints
{
    /// <summary>The largest point count handed to the hull whole; larger clouds are cut to their extremes.</summary>
    public const int DefaultCap = 256;

    /// <summary>Below this a cap cannot hold the six axis extremes and a useful spread of directions.</summary>
    public const int MinCap = 16;

    /// <summary>Fewest points of a hull with volume.</summary>
    private const int MinHullPoints = 4;

    /// <summary>Points closer than this fraction of the cloud's size (per axis) are one point.</summary>
    public const float WeldFraction = 1e-6f;

    /// <summary>
    /// A cloud whose width, height or depth falls below this fraction of its extent counts as flat: crossing
    /// points of one cut lie on a plane only to within float rounding, and a sliver like that has no volume.
    /// </summary>
    private const float FlatnessTolerance = 1e-5f;

    private static readonly Vector3[] AxisDirections =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// Directions a large cloud is scored along: the six axes and a Fibonacci spiral, about 17° apart. On a
    /// sphere the kept hull falls short of the full one by 2.5 % at worst, at half the cost of filling the cap.
    /// </summary>
    public const int DirectionCount = 144;

    private static readonly DirectionSet DefaultDirections = new(DirectionCount);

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

        List<Vector3> unique = Weld(points);
        Vector3[] reduced = unique.Count <= cap
            ? unique.ToArray()
            : KeepExtremes(unique, cap >= DirectionCount ? DefaultDirections : new DirectionSet(cap));

        if (!HasVolume(reduced))
        {
            hullPoints = [];
            return false;
        }
        hullPoints = reduced;
        return true;
    }

    /// <summary>
    /// Finite points in first-seen order, each cell of a grid a millionth of the cloud's size apart kept
    /// once (so 0 and −0, and float-rounding twins, are one point). An open-addressing table of indices into
    /// the result: a third of the cost of a set of vectors on a cut piece.
    /// </summary>
    private static List<Vector3> Weld(ReadOnlySpan<Vector3> points)
    {
        var unique = new List<Vector3>(points.Length);
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (Vector3 p in points)
        {
            if (!IsFinite(p)) continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (!(min.X <= max.X)) return unique;
        Vector3 extent = max - min;
        float size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        // A cloud of one point repeated still welds into that point.
        float inverseCell = size > 0 ? 1f / (size * WeldFraction) : 0f;

        var keys = new List<(int X, int Y, int Z)>(points.Length);
        int[] slots = new int[BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinHullPoints, points.Length * 2))];
        uint mask = (uint)slots.Length - 1;
        foreach (Vector3 p in points)
        {
            if (!IsFinite(p)) continue;
            Vector3 q = (p - min) * inverseCell;
            var key = ((int)MathF.Round(q.X), (int)MathF.Round(q.Y), (int)MathF.Round(q.Z));
            for (uint slot = Hash(key) & mask; ; slot = (slot + 1) & mask)
            {
                int taken = slots[slot]; // 0 is empty, otherwise the result index plus one
                if (taken == 0)
                {
                    unique.Add(p);
                    keys.Add(key);
                    slots[slot] = unique.Count;
                    break;
                }
                if (keys[taken - 1] == key) break;
            }
        }
        return unique;
    }

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    /// <summary>Mixes a grid cell's coordinates.</summary>
    private static uint Hash((int X, int Y, int Z) key)
    {
        uint h = (uint)key.X * 0x9E3779B1u ^ (uint)key.Y * 0x85EBCA77u ^ (uint)key.Z * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        return h ^ (h >> 12);
    }

    /// <summary>
    /// For every direction the point farthest along it (the first such point on a tie), returned in input
    /// order. Directions are scored a block at a time over all points, so a block's directions and running
    /// maxima stay in registers while the points stream past.
    /// </summary>
    private static Vector3[] KeepExtremes(List<Vector3> points, DirectionSet directions)
    {
        // Measuring from the box centre keeps the scores' precision for pieces far from their origin. The
        // points are laid out by component so that each coordinate broadcasts straight from memory.
        Vector3 centre = BoxCentre(points);
        var xs = new float[points.Count];
        var ys = new float[points.Count];
        var zs = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i] - centre;
            (xs[i], ys[i], zs[i]) = (p.X, p.Y, p.Z);
        }

        var chosen = new bool[points.Count];
        var winners = new int[DirectionSet.BlockSize];
        for (int at = 0; at < directions.X.Length; at += DirectionSet.BlockSize)
        {
            FarthestAlongBlock(xs, ys, zs, directions, at, winners);
            foreach (int winner in winners) chosen[winner] = true;
        }

        var kept = new List<Vector3>(directions.Count);
        for (int i = 0; i < chosen.Length; i++)
        {
            if (chosen[i]) kept.Add(points[i]);
        }
        return kept.ToArray();
    }

    /// <summary>
    /// Writes the index of the farthest point along each direction of the block starting at
    /// <paramref name="at"/> into <paramref name="winners"/>. The running maxima are plain locals and the
    /// winners go out through an array: returned as a pair of vectors they were kept in memory, at three
    /// times the cost.
    /// </summary>
    private static void FarthestAlongBlock(float[] xs, float[] ys, float[] zs, DirectionSet directions, int at, int[] winners)
    {
        int next = at + Vector<float>.Count;
        Vector<float> x0 = new(directions.X, at), y0 = new(directions.Y, at), z0 = new(directions.Z, at);
        Vector<float> x1 = new(directions.X, next), y1 = new(directions.Y, next), z1 = new(directions.Z, next);
        var best0 = new Vector<float>(float.NegativeInfinity);
        Vector<float> best1 = best0;
        Vector<int> index0 = Vector<int>.Zero, index1 = Vector<int>.Zero, index = Vector<int>.Zero;
        for (int i = 0; i < xs.Length; i++)
        {
            var px = new Vector<float>(xs[i]);
            var py = new Vector<float>(ys[i]);
            var pz = new Vector<float>(zs[i]);
            Vector<float> score0 = x0 * px + y0 * py + z0 * pz;
            Vector<float> score1 = x1 * px + y1 * py + z1 * pz;
            // A strict comparison keeps the first point on a tie. Compare and select rather than
            // Vector.Max, whose exact IEEE rules cost several instructions in this, the hottest loop.
            Vector<int> better0 = Vector.GreaterThan(score0, best0);
            Vector<int> better1 = Vector.GreaterThan(score1, best1);
            best0 = Vector.ConditionalSelect(better0, score0, best0);
            best1 = Vector.ConditionalSelect(better1, score1, best1);
            index0 = Vector.ConditionalSelect(better0, index, index0);
            index1 = Vector.ConditionalSelect(better1, index, index1);
            index += Vector<int>.One;
        }
        index0.CopyTo(winners);
        index1.CopyTo(winners, Vector<int>.Count);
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
    /// The six axis directions plus directions spread evenly over the sphere on a Fibonacci spiral, laid
    /// out by component and padded to whole blocks of SIMD chunks by repeating the first direction (a
    /// repeat picks the same point, so it changes nothing).
    /// </summary>
    private sealed class DirectionSet
    {
        /// <summary>Directions scored together in one pass over the points: two SIMD chunks.</summary>
        public static readonly int BlockSize = 2 * Vector<float>.Count;

        public readonly float[] X, Y, Z;
        public readonly int Count;

        public DirectionSet(int count)
        {
            Count = count;
            int padded = (count + BlockSize - 1) / BlockSize * BlockSize;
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
