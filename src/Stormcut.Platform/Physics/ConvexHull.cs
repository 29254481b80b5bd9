using System.Numerics;

namespace Stormcut.Platform.Physics;

/// <summary>
/// The convex hull of a point cloud, ready for the physics engine: its corner points, outward triangles
/// (clockwise seen from outside, as the game's meshes wind), each corner's neighbours along the hull's edges
/// (for a support walk), and its exact volume, centre of mass and inertia at unit density, integrated over the
/// hull's faces. Built by <see cref="Build"/> from welded, trimmed points; immutable, so it may be built on a
/// worker and handed to the main thread.
/// </summary>
public sealed partial class ConvexHull
{
    /// <summary>Most points a mesh's hull is built from when the caller names no cap.</summary>
    public const int DefaultCap = HullPoints.DefaultCap;

    /// <summary>
    /// A point nearer a face's plane than this fraction of the cloud's size counts as on it and is not added:
    /// a cut's flat face and a turned prop's rings lie on their planes only to within float rounding.
    /// </summary>
    public const float PlaneFraction = 1e-5f;

    private ConvexHull(Vector3[] vertices, int[] triangles, int[] neighbourStart, int[] neighbours)
    {
        Vertices = vertices;
        Triangles = triangles;
        NeighbourStart = neighbourStart;
        Neighbours = neighbours;
        ComputeMass(out float volume, out Vector3 centre, out Matrix4x4 inertia);
        Volume = volume;
        CenterOfMass = centre;
        InertiaAboutOrigin = inertia;
    }

    /// <summary>The hull's corners.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Corner indices, three per face.</summary>
    public int[] Triangles { get; }

    /// <summary>Corner i's neighbours are <see cref="Neighbours"/>[NeighbourStart[i] .. NeighbourStart[i + 1]].</summary>
    internal int[] NeighbourStart { get; }

    internal int[] Neighbours { get; }

    public float Volume { get; }

    public Vector3 CenterOfMass { get; }

    /// <summary>Inertia tensor at unit density about the origin of the points' space (not the centre of mass).</summary>
    public Matrix4x4 InertiaAboutOrigin { get; }

    /// <summary>
    /// The hull of <paramref name="points"/>, welded and cut down to at most <paramref name="cap"/> extreme
    /// points first (see <see cref="HullPoints"/>); none when they span no volume.
    /// </summary>
    public static ConvexHull? Build(ReadOnlySpan<Vector3> points, int cap = DefaultCap)
    {
        if (!HullPoints.TryReduce(points, out Vector3[] reduced, cap)) return null;
        return FromReduced(reduced);
    }

    /// <summary>Why <see cref="BuildOrBox"/> answered the box around the points rather than their hull.</summary>
    public enum Fallback
    {
        /// <summary>The hull was built (or there were no points to hold).</summary>
        None,

        /// <summary>The points lie on one plane or line, or are one point: they have no hull.</summary>
        Flat,

        /// <summary>The points span a volume but no hull came of them.</summary>
        Failed,
    }

    /// <summary>A fallback box is at least this fraction of its largest side thick, so that a flat piece still rests on what it falls on.</summary>
    private const float BoxThicknessFraction = 0.05f;

    /// <summary>The least side of a fallback box, for a cloud of one point.</summary>
    private const float BoxMinSide = 0.01f;

    /// <summary>
    /// The hull of <paramref name="points"/> as <see cref="Build"/> makes it; when there is none, the box around
    /// the finite points (each side at least a twentieth of the largest), so that whatever holds them still has
    /// a shape, and <paramref name="fallback"/> says why. None only when no point is finite.
    /// </summary>
    public static ConvexHull? BuildOrBox(ReadOnlySpan<Vector3> points, int cap, out Fallback fallback)
    {
        if (HullPoints.TryReduce(points, out Vector3[] reduced, cap))
        {
            ConvexHull? hull = FromReduced(reduced);
            fallback = hull is null ? Fallback.Failed : Fallback.None;
            if (hull is not null) return hull;
        }
        else fallback = Fallback.Flat;

        ConvexHull? box = BoxAround(points);
        if (box is null) fallback = Fallback.None;
        return box;
    }

    /// <summary>
    /// Logs one line saying that a collider of <paramref name="owner"/> collides as the box around its
    /// <paramref name="points"/> points, and why: information for flat points, an error for a failed build;
    /// nothing when the hull was built.
    /// </summary>
    public static void LogFallback(string owner, Fallback why, int points)
    {
        if (why == Fallback.Flat) Log.Info($"{owner}: its {points} collision points lie on one plane or line; it collides as the box around them");
        else if (why == Fallback.Failed) Log.Error($"{owner}: no convex hull could be built from its {points} collision points; it collides as the box around them");
    }

    private static ConvexHull? BoxAround(ReadOnlySpan<Vector3> points)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (Vector3 p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (!(min.X <= max.X)) return null;
        Vector3 e = max - min;
        float side = MathF.Max(BoxMinSide, MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * BoxThicknessFraction);
        Vector3 half = Vector3.Max(e, new Vector3(side)) * 0.5f, centre = (min + max) * 0.5f;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }
        return FromReduced(corners);
    }

    /// <summary>The corner of the hull farthest along <paramref name="direction"/>, found by walking uphill from corner <paramref name="start"/>.</summary>
    internal int Support(Vector3 direction, int start)
    {
        int at = start;
        float best = Vector3.Dot(Vertices[at], direction);
        while (true)
        {
            int next = at;
            for (int k = NeighbourStart[at]; k < NeighbourStart[at + 1]; k++)
            {
                int n = Neighbours[k];
                float d = Vector3.Dot(Vertices[n], direction);
                if (d > best)
                {
                    best = d;
                    next = n;
                }
            }
            if (next == at) return at;
            at = next;
        }
    }

    /// <summary>Indices of the points lowest and highest along x, then y, then z (the first on a tie).</summary>
    internal static int[] AxisExtremes(Vector3[] points)
    {
        var extremes = new int[6];
        AxisExtremes(points, extremes);
        return extremes;
    }

    private static void AxisExtremes(Vector3[] points, Span<int> extremes)
    {
        extremes.Clear();
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            if (p.X < points[extremes[0]].X) extremes[0] = i;
            if (p.X > points[extremes[1]].X) extremes[1] = i;
            if (p.Y < points[extremes[2]].Y) extremes[2] = i;
            if (p.Y > points[extremes[3]].Y) extremes[3] = i;
            if (p.Z < points[extremes[4]].Z) extremes[4] = i;
            if (p.Z > points[extremes[5]].Z) extremes[5] = i;
        }
    }

    private static ConvexHull? FromReduced(Vector3[] points)
    {
        Builder builder = Builder.Take();
        try
        {
            if (!builder.Run(points, PlaneFraction)) return null;
            ConvexHull hull = builder.Finish();
            return hull.Volume > 0 && float.IsFinite(hull.Volume) ? hull : null;
        }
        finally
        {
            builder.Return();
        }
    }

    /// <summary>
    /// Volume, centre and inertia by summing the signed tetrahedra each face makes with a reference point
    /// (the corners' mean, for precision), then moving the inertia to the origin.
    /// </summary>
    private void ComputeMass(out float volume, out Vector3 centre, out Matrix4x4 inertia)
    {
        Vector3 reference = Vector3.Zero;
        foreach (Vector3 corner in Vertices) reference += corner;
        reference /= Vertices.Length;

        double vol = 0, cx = 0, cy = 0, cz = 0;
        double xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        for (int t = 0; t < Triangles.Length; t += 3)
        {
            Vector3 a = Vertices[Triangles[t]] - reference;
            Vector3 b = Vertices[Triangles[t + 1]] - reference;
            Vector3 c = Vertices[Triangles[t + 2]] - reference;
            // Faces wind clockwise seen from outside: (c − a) × (b − a) points out, so this volume is positive.
            double v6 = Vector3.Dot(a, Vector3.Cross(c, b));
            vol += v6;
            Vector3 s = a + b + c;
            cx += v6 * s.X;
            cy += v6 * s.Y;
            cz += v6 * s.Z;
            // ∫ x xᵀ over a tetrahedron with one corner at the origin: V/20 (Σ vᵢ vᵢᵀ + s sᵀ).
            xx += v6 * (a.X * a.X + b.X * b.X + c.X * c.X + s.X * s.X);
            yy += v6 * (a.Y * a.Y + b.Y * b.Y + c.Y * c.Y + s.Y * s.Y);
            zz += v6 * (a.Z * a.Z + b.Z * b.Z + c.Z * c.Z + s.Z * s.Z);
            xy += v6 * (a.X * a.Y + b.X * b.Y + c.X * c.Y + s.X * s.Y);
            xz += v6 * (a.X * a.Z + b.X * b.Z + c.X * c.Z + s.X * s.Z);
            yz += v6 * (a.Y * a.Z + b.Y * b.Z + c.Y * c.Z + s.Y * s.Z);
        }
        double v = vol / 6.0;
        volume = (float)v;
        // Σ V·s/4 with V = v6/6.
        var local = new Vector3((float)(cx / (24.0 * v)), (float)(cy / (24.0 * v)), (float)(cz / (24.0 * v)));
        centre = local + reference;

        // Second moments about the reference (V/20 with V = v6/6 gives v6/120), then about the origin:
        // ∫ (y + r)(y + r)ᵀ = ∫ y yᵀ + V (m rᵀ + r mᵀ + r rᵀ), m the centre relative to r.
        Vector3 r = reference, m = local;
        double Cxx = xx / 120.0 + v * (2 * m.X * r.X + r.X * r.X);
        double Cyy = yy / 120.0 + v * (2 * m.Y * r.Y + r.Y * r.Y);
        double Czz = zz / 120.0 + v * (2 * m.Z * r.Z + r.Z * r.Z);
        double Cxy = xy / 120.0 + v * (m.X * r.Y + r.X * m.Y + r.X * r.Y);
        double Cxz = xz / 120.0 + v * (m.X * r.Z + r.X * m.Z + r.X * r.Z);
        double Cyz = yz / 120.0 + v * (m.Y * r.Z + r.Y * m.Z + r.Y * r.Z);
        inertia = new Matrix4x4(
            (float)(Cyy + Czz), (float)-Cxy, (float)-Cxz, 0,
            (float)-Cxy, (float)(Cxx + Czz), (float)-Cyz, 0,
            (float)-Cxz, (float)-Cyz, (float)(Cxx + Cyy), 0,
            0, 0, 0, 1);
    }
}
