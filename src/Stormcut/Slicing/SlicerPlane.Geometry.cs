using System.Numerics;

namespace Stormcut.Slicing;

/// <summary>
/// The blade plane's pure geometry: a three-way side test with a fixed tolerance, the crossing point of a
/// segment, the projection of a point and a triangle's normal. These are static and touch no engine state,
/// so the collision rebuild runs them on its worker thread with the plane in a mesh's local space.
/// </summary>
public partial class SlicerPlane
{
    /// <summary>Half-thickness of the plane for the side test; the collision rebuild uses the same band.</summary>
    public const float Epsilon = 0.0001f;

    /// <summary>Vectors shorter than this normalise to zero instead of blowing up.</summary>
    private const float UnitMinLength = 0.00001f;

    private const float RightAngle = 90f;

    public enum SideOfPlane
    {
        /// <summary>On the side the normal points to.</summary>
        UP = 0,
        /// <summary>On the other side.</summary>
        DOWN = 1,
        /// <summary>Within the tolerance band (also a distance that is not a number).</summary>
        ON = 2,
    }

    /// <summary>
    /// Which side of the plane <paramref name="pt"/> lies on. The normal enters unnormalised, so a normal
    /// of length k makes the band <see cref="Epsilon"/>/k thick on each side.
    /// </summary>
    public static SideOfPlane SideOf(Vector3 Point, Vector3 Normal, Vector3 pt)
    {
        // Two dot products, then the difference: the collision rebuild classifies vertices the same way,
        // and both must agree bit for bit.
        float d = Vector3.Dot(Normal, pt) - Vector3.Dot(Normal, Point);
        if (d > Epsilon) return SideOfPlane.UP;
        if (d < -Epsilon) return SideOfPlane.DOWN;
        return SideOfPlane.ON;
    }

    /// <summary>
    /// Where the segment from <paramref name="point1"/> to <paramref name="point2"/> meets the plane, or
    /// none when both ends lie strictly on one side. An end inside the band is itself the crossing point;
    /// two ends inside the band give their midpoint.
    /// </summary>
    public static Vector3? CrossPoint(Vector3 planePoint, Vector3 planeNormal, Vector3 point1, Vector3 point2)
    {
        SideOfPlane s1 = SideOf(planePoint, planeNormal, point1);
        SideOfPlane s2 = SideOf(planePoint, planeNormal, point2);
        if (s1 == s2)
        {
            return s1 == SideOfPlane.ON ? (point1 + point2) * 0.5f : null;
        }
        if (s1 == SideOfPlane.ON) return point1;
        if (s2 == SideOfPlane.ON) return point2;

        Vector3 up = s1 == SideOfPlane.UP ? point1 : point2;
        Vector3 down = s1 == SideOfPlane.UP ? point2 : point1;
        Vector3 unitNormal = Unit(planeNormal);

        // Only unit vectors enter from here on, so the point lands on the plane whatever the normal's length.
        Vector3 a = up - planePoint;
        float height = a.Length() * CosineOfAngle(Unit(a), unitNormal);
        Vector3 b = up - down;
        Vector3 unitB = Unit(b);
        float alongSegment = height / CosineOfAngle(unitB, unitNormal);
        return down + (b.Length() - alongSegment) * unitB;
    }

    /// <summary>The foot of <paramref name="point"/> on the plane; always has a value.</summary>
    public static Vector3? PointProjection(Vector3 planePoint, Vector3 planeNormal, Vector3 point)
    {
        Vector3 v = point - planePoint;
        Vector3 unitNormal = Unit(planeNormal);
        float height = v.Length() * CosineOfAngle(Unit(v), unitNormal);
        return point - height * unitNormal;
    }

    /// <summary>
    /// The unnormalised normal of a triangle, following its winding t[0], t[1], t[2]. Callers only compare
    /// the directions of two such normals by the sign of their dot product.
    /// </summary>
    public static Vector3 TriangleNormal(Vector3[] t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.Length != 3)
        {
            throw new ArgumentException($"A triangle has exactly three corners, got {t.Length}.", nameof(t));
        }
        return TriangleNormal(t[0], t[1], t[2]);
    }

    /// <summary>The same normal from three loose corners, for the collision rebuild's inner loop.</summary>
    internal static Vector3 TriangleNormal(Vector3 t0, Vector3 t1, Vector3 t2) => Vector3.Cross(t1 - t0, t2 - t1);

    /// <summary>
    /// The cosine of the angle between two unit vectors, taken through the angle in degrees as the blade
    /// has always measured it. The dot product is clamped first: for parallel vectors it rounds to just
    /// over 1 about one time in ten, and acos would then turn the crossing point into NaN.
    /// </summary>
    private static float CosineOfAngle(Vector3 unitA, Vector3 unitB)
    {
        float cos = Math.Clamp(Vector3.Dot(unitA, unitB), -1f, 1f);
        return MathF.Sin((RightAngle - MathF.Acos(cos) * EulerMath.Rad2Deg) * EulerMath.Deg2Rad);
    }

    /// <summary>x divided by its length; a vector shorter than <see cref="UnitMinLength"/> gives zero.</summary>
    private static Vector3 Unit(Vector3 x)
    {
        float length = x.Length();
        return length < UnitMinLength ? Vector3.Zero : x / length;
    }
}
