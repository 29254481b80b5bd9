using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stormcut.Platform;

/// <summary>Geometry helpers shared by the colliders and the body: convex hull input, frame maps.</summary>
internal static class ShapeMath
{
    /// <summary>Below this a box side, radius or scale counts as zero: the collider has no volume.</summary>
    public const float MinExtent = 1e-5f;

    /// <summary>
    /// A point cloud's support query walks every point, and it runs many times per contact, so hull input is
    /// trimmed to at most this many points (extreme points along evenly spread directions).
    /// </summary>
    public const int MaxHullPoints = 256;

    /// <summary>Points closer than this fraction of the cloud's size are one point.</summary>
    private const float WeldFraction = 1e-5f;

    /// <summary>A cloud thinner than this fraction of its size in some direction is flat: it has no volume.</summary>
    private const float FlatFraction = 1e-4f;

    /// <summary>The convex hull of the points as an engine shape, or null when they span no volume.</summary>
    public static PointCloudShape? ConvexFromPoints(ReadOnlySpan<Vector3> points)
    {
        var welded = Weld(points, out float size);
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
            // The engine found the hull degenerate after all (a sliver at the tolerance): no shape, as for a flat mesh.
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
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (min.X > max.X) return result;
        var extent = max - min;
        size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        if (size <= 0f) return result;
        float cell = size * WeldFraction;
        var seen = new HashSet<(long, long, long)>();
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            var key = ((long)MathF.Round(p.X / cell), (long)MathF.Round(p.Y / cell), (long)MathF.Round(p.Z / cell));
            if (seen.Add(key)) result.Add(p);
        }
        return result;
    }

    /// <summary>True when four of the points lie off one plane by more than <paramref name="tolerance"/>.</summary>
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

    /// <summary>The points that are farthest along <paramref name="count"/> directions spread over the sphere; all lie on the hull.</summary>
    private static List<Vector3> ExtremePoints(List<Vector3> points, int count)
    {
        var picked = new HashSet<int>();
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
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
            picked.Add(best);
        }
        var result = new List<Vector3>(picked.Count);
        foreach (int i in picked.Order()) result.Add(points[i]);
        return result;
    }

    /// <summary>The engine's column-vector matrix for the linear part of a row-vector System.Numerics matrix.</summary>
    public static JMatrix LinearPart(in Matrix4x4 m) =>
        JMatrix.FromColumns(new JVector(m.M11, m.M12, m.M13), new JVector(m.M21, m.M22, m.M23), new JVector(m.M31, m.M32, m.M33));

    /// <summary>The angular velocity (radians per second, world axes) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }
}
