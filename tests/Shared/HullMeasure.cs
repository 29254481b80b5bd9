using System.Numerics;
using Stormcut.Platform.Physics;

namespace Stormcut.Testing;

/// <summary>
/// Measures of a convex hull against the cloud it came from, in doubles: a long thin face's normal in floats
/// is off by more than the hull's own tolerance, so a float check would blame the hull for its own rounding.
/// </summary>
public static class HullMeasure
{
    /// <summary>The largest side of the points' box.</summary>
    public static float Size(ReadOnlySpan<Vector3> points)
    {
        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 e = max - min;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    /// <summary>How far the point farthest outside a face's plane lies outside it; zero or less when none does.</summary>
    public static double LargestOutside(ConvexHull hull, ReadOnlySpan<Vector3> points)
    {
        double most = double.NegativeInfinity;
        for (int t = 0; t < hull.Triangles.Length; t += 3)
        {
            Vector3 a = hull.Vertices[hull.Triangles[t]], b = hull.Vertices[hull.Triangles[t + 1]], c = hull.Vertices[hull.Triangles[t + 2]];
            // Faces wind clockwise seen from outside: (c − a) × (b − a) points out.
            var (nx, ny, nz) = Cross(Minus(c, a), Minus(b, a));
            double length = Math.Sqrt(nx * nx + ny * ny + nz * nz);
            foreach (Vector3 p in points)
            {
                var (dx, dy, dz) = Minus(p, a);
                most = Math.Max(most, (nx * dx + ny * dy + nz * dz) / length);
            }
        }
        return most;
    }

    /// <summary>The volume of the tetrahedron (a, b, c, d), in doubles.</summary>
    public static double TetrahedronVolume(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var (x, y, z) = Cross(Minus(b, a), Minus(c, a));
        var (dx, dy, dz) = Minus(d, a);
        return Math.Abs(x * dx + y * dy + z * dz) / 6;
    }

    /// <summary>The difference of two float points in doubles: exact.</summary>
    public static (double X, double Y, double Z) Minus(Vector3 p, Vector3 q) =>
        ((double)p.X - q.X, (double)p.Y - q.Y, (double)p.Z - q.Z);

    public static (double X, double Y, double Z) Cross((double X, double Y, double Z) u, (double X, double Y, double Z) v) =>
        (u.Y * v.Z - u.Z * v.Y, u.Z * v.X - u.X * v.Z, u.X * v.Y - u.Y * v.X);
}
