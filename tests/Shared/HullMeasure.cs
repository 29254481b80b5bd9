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
            var (nx, ny, nz) = Cross(c - a, b - a);
            double length = Math.Sqrt(nx * nx + ny * ny + nz * nz);
            foreach (Vector3 p in points)
            {
                double d = (nx * ((double)p.X - a.X) + ny * ((double)p.Y - a.Y) + nz * ((double)p.Z - a.Z)) / length;
                most = Math.Max(most, d);
            }
        }
        return most;
    }

    /// <summary>The volume of the tetrahedron (a, b, c, d), in doubles.</summary>
    public static double TetrahedronVolume(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var (x, y, z) = Cross(b - a, c - a);
        return Math.Abs(x * ((double)d.X - a.X) + y * ((double)d.Y - a.Y) + z * ((double)d.Z - a.Z)) / 6;
    }

    /// <summary>
    /// The cross product in doubles of two differences already taken in floats (exact when the points are close;
    /// close enough for a measure otherwise).
    /// </summary>
    private static (double X, double Y, double Z) Cross(Vector3 u, Vector3 v) =>
        ((double)u.Y * v.Z - (double)u.Z * v.Y, (double)u.Z * v.X - (double)u.X * v.Z, (double)u.X * v.Y - (double)u.Y * v.X);
}
