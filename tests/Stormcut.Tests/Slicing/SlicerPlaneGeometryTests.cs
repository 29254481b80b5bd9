/*
 * Checks the plane geometry of the slicer by calling its static functions directly with
 * hand-computed inputs. Side tests fix how wide the band counted as on the plane is, and crossing
 * and projection tests then rely on that band and on results not depending on the normal's length.
 * Expected values are worked out by hand, except for the tilted planes, where the result is tested
 * by the properties it must have. Triangle normals are checked for direction, length, position and
 * degenerate input.
 */
using System.Numerics;
using static Stormcut.Slicing.SlicerPlane;

namespace Stormcut.Tests.Slicing;

public class SlicerPlaneGeometryTests
{
    /// <summary>
    /// An absolute distance in mesh units, not a relative error, so it suits the small coordinates
    /// used here.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The compared value is the dot product of the normal with the offset from the plane point. A
    /// magnitude of 0.0001 still counts as on the plane and 0.0002 does not, so a normal of length
    /// 2 halves the band to 0.00005. NaN compares false with both limits and so ends up as ON.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0001f, 1f, SideOfPlane.ON)]
    [InlineData(0f, -0.0001f, 1f, SideOfPlane.ON)]
    [InlineData(0f, 0.0002f, 1f, SideOfPlane.UP)]
    [InlineData(0f, -0.0002f, 1f, SideOfPlane.DOWN)]
    [InlineData(0f, 0f, 1f, SideOfPlane.ON)]
    [InlineData(0f, 0.0001f, 2f, SideOfPlane.UP)] // the normal's length scales the distance: d = 0.0002
    [InlineData(0f, -0.0001f, 2f, SideOfPlane.DOWN)]
    [InlineData(0f, 0.0001f, -1f, SideOfPlane.ON)]
    [InlineData(0f, 0.5f, -1f, SideOfPlane.DOWN)] // a reversed normal swaps the sides
    [InlineData(3f, 3.5f, 1f, SideOfPlane.UP)] // measured from the plane point, not the origin
    [InlineData(3f, 2.5f, 1f, SideOfPlane.DOWN)]
    [InlineData(0f, float.NaN, 1f, SideOfPlane.ON)]
    public void SideOfUsesABandOfEpsilonOverTheNormalLength(float planeY, float pointY, float normalY, SideOfPlane expected)
    {
        // X and Z differ between the two points on purpose: with a normal along Y they must drop
        // out, leaving normalY * (pointY - planeY). For 3, 2.5 and 1 that is -0.5, hence DOWN.
        var side = SideOf(new Vector3(7, planeY, -2), new Vector3(0, normalY, 0), new Vector3(1, pointY, 4));
        Assert.Equal(expected, side);
    }

    private static readonly Vector3 Up = Vector3.UnitY;
    /// <summary>
    /// Five times the length narrows the band to 0.00002, so the rows using it put their on-plane
    /// end at exactly zero.
    /// </summary>
    private static readonly Vector3 LongUp = new(0, 5, 0);

    /// <summary>
    /// The plane passes through the origin, so the sign of Y gives the side. From (-1, -1, 2) to
    /// (3, 1, 2) the plane is met halfway, at (1, 0, 2); from Y = -1 to Y = 3 it is met a quarter
    /// of the way along.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3?> SegmentsAndCrossings => new()
    {
        // Both ends strictly on one side: no crossing.
        { Up, new Vector3(0, 1, 0), new Vector3(3, 2, 1), null },
        { Up, new Vector3(0, -1, 0), new Vector3(3, -2, 1), null },
        // Both ends inside the band: their midpoint.
        { Up, new Vector3(0, 0.00005f, 0), new Vector3(2, -0.00005f, 4), new Vector3(1, 0, 2) },
        // Exactly one end inside the band: that end, whatever side the other lies on and in either order.
        { Up, new Vector3(1, 0.00005f, 1), new Vector3(5, 3, 5), new Vector3(1, 0.00005f, 1) },
        { Up, new Vector3(5, -3, 5), new Vector3(1, 0.00005f, 1), new Vector3(1, 0.00005f, 1) },
        { LongUp, new Vector3(2, 0, 2), new Vector3(5, -3, 5), new Vector3(2, 0, 2) },
        // A straddling segment: where it meets the plane, in either order, whatever the normal's length.
        { Up, new Vector3(0, -1, 0), new Vector3(0, 3, 0), Vector3.Zero },
        { Up, new Vector3(0, 3, 0), new Vector3(0, -1, 0), Vector3.Zero },
        { LongUp, new Vector3(0, -1, 0), new Vector3(0, 3, 0), Vector3.Zero },
        { LongUp, new Vector3(0, 3, 0), new Vector3(0, -1, 0), Vector3.Zero },
        { Up, new Vector3(-1, -1, 2), new Vector3(3, 1, 2), new Vector3(1, 0, 2) },
        { LongUp, new Vector3(3, 1, 2), new Vector3(-1, -1, 2), new Vector3(1, 0, 2) },
    };

    [Theory]
    [MemberData(nameof(SegmentsAndCrossings))]
    public void Cross_point_finds_where_a_segment_meets_the_floor_plane(Vector3 normal, Vector3 point1, Vector3 point2, Vector3? expected)
    {
        // No crossing is reported as null rather than as some default point, which would be
        // mistaken for a real hit at the origin.
        Vector3? crossing = CrossPoint(Vector3.Zero, normal, point1, point2);
        if (expected is null)
        {
            Assert.Null(crossing);
        }
        else
        {
            Assert.NotNull(crossing);
            AssertClose(expected.Value, crossing.Value);
        }
    }

    /// <summary>
    /// Each row has its ends on opposite sides of the plane, so a crossing must exist. In the
    /// second, the offsets along Z are -1 and +1, giving dot products of -8 and +8 and a crossing
    /// at the plane point itself.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> TiltedPlanes => new()
    {
        { new Vector3(0.5f, -0.25f, 1), new Vector3(0.3f, 1, 0.2f), new Vector3(-2, -3, 1), new Vector3(4, 2.5f, -1) },
        { new Vector3(1, 2, 3), new Vector3(-4, 2, 8), new Vector3(1, 2, 2), new Vector3(1, 2, 4) },
        // The segment runs along the normal: the dot product of the two unit vectors rounds past 1 here.
        { Vector3.Zero, new Vector3(0.2f, 1, 0.4f), new Vector3(-0.2f, -1, -0.4f), new Vector3(0.4f, 2, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(TiltedPlanes))]
    public void Cross_point_lies_on_the_segment_and_the_plane_whatever_the_normal_length(
        Vector3 planePoint, Vector3 planeNormal, Vector3 point1, Vector3 point2)
    {
        foreach (float scale in new[] { 1f, 0.5f, 7f })
        {
            // Only the normal is scaled, so the plane stays the same and the crossing must not
            // move.
            Vector3 crossing = CrossPoint(planePoint, planeNormal * scale, point1, point2)!.Value;

            Assert.True(float.IsFinite(crossing.X) && float.IsFinite(crossing.Y) && float.IsFinite(crossing.Z),
                $"crossing {crossing} is not finite");
            // Dividing by the normal's length turns the dot product into a true distance from the
            // plane, so one tolerance fits every row.
            Assert.Equal(0, Vector3.Dot(Vector3.Normalize(planeNormal), crossing - planePoint), Tolerance);
            // By the triangle inequality the two parts add up to the whole length only when the
            // crossing lies between the ends. The looser tolerance allows for rounding in three
            // square roots.
            float along = Vector3.Distance(point1, crossing) + Vector3.Distance(crossing, point2);
            Assert.Equal(Vector3.Distance(point1, point2), along, 1e-4f);
        }
    }

    [Fact]
    public void Cross_point_of_a_segment_along_the_normal_is_finite()
    {
        // Both unit vectors point the same way; unclamped, acos of 1.0000001 made this NaN.
        var normal = new Vector3(0.2f, 1, 0.4f);
        // The ends lie at -1 and +2 normals from the plane, so the crossing is a third of the way
        // along: -n + 3n / 3 = 0.
        AssertClose(Vector3.Zero, CrossPoint(Vector3.Zero, normal, -normal, 2 * normal)!.Value);
        AssertClose(Vector3.Zero, PointProjection(Vector3.Zero, normal, 2 * normal)!.Value);
    }

    /// <summary>
    /// In the last row the offset from the plane point is (2, 0, 1), its dot product with the
    /// normal is 3 and the squared length is 2. Moving back 1.5 normals gives (0.5, 0, 0.5);
    /// dividing by the length only once would miss it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Projections => new()
    {
        { Vector3.Zero, Vector3.UnitY, new Vector3(2, 3, 4), new Vector3(2, 0, 4) },
        { Vector3.Zero, new Vector3(0, 5, 0), new Vector3(2, -3, 4), new Vector3(2, 0, 4) },
        { new Vector3(1, 1, 1), Vector3.UnitY, new Vector3(-6, 1, 9), new Vector3(-6, 1, 9) }, // on the plane
        { new Vector3(1, 1, 1), Vector3.UnitY, new Vector3(1, 1, 1), new Vector3(1, 1, 1) }, // the plane point
        { new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(2, 0, 2), new Vector3(0.5f, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void Point_projection_drops_the_point_onto_the_plane(Vector3 planePoint, Vector3 planeNormal, Vector3 point, Vector3 expected)
    {
        Vector3? projected = PointProjection(planePoint, planeNormal, point);
        Assert.NotNull(projected);
        AssertClose(expected, projected.Value);
    }

    [Fact]
    public void Triangle_normal_follows_the_winding_and_is_not_normalised()
    {
        // The edges (2, 0, 0) and (0, 2, 0) have the cross product (0, 0, 4), twice the triangle's
        // area. Swapping any two corners reverses the winding and so the sign.
        Vector3[] triangle = [Vector3.Zero, new(2, 0, 0), new(0, 2, 0)];
        Assert.Equal(new Vector3(0, 0, 4), TriangleNormal(triangle));
        Assert.Equal(new Vector3(0, 0, -4), TriangleNormal([triangle[0], triangle[2], triangle[1]]));
        Assert.Equal(new Vector3(0, 0, -4), TriangleNormal([triangle[1], triangle[0], triangle[2]]));
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-40f, 12f, 7.5f)]
    public void Triangle_normal_is_the_same_wherever_the_triangle_stands(float x, float y, float z)
    {
        // Only differences between corners may matter; a formula using the corners' own positions
        // would pass at the origin and fail here.
        var offset = new Vector3(x, y, z);
        Vector3[] triangle = [offset, offset + new Vector3(2, 0, 0), offset + new Vector3(0, 2, 0)];
        AssertClose(new Vector3(0, 0, 4), TriangleNormal(triangle));
        AssertClose(new Vector3(0, 0, -4), TriangleNormal([triangle[0], triangle[2], triangle[1]]));
        // A tilted one, on a plane x + y + z = const.
        Vector3[] tilted = [offset + new Vector3(1, 0, 0), offset + new Vector3(0, 1, 0), offset + new Vector3(0, 0, 1)];
        // The edges from the first corner are (-1, 1, 0) and (-1, 0, 1), whose cross product is
        // (1, 1, 1).
        AssertClose(new Vector3(1, 1, 1), TriangleNormal(tilted));
    }

    [Fact]
    public void Triangle_normal_of_collinear_points_is_zero()
    {
        // Parallel edges give a zero vector, and so does a repeated corner. Callers that normalise
        // the result must expect this, since normalising zero gives NaN.
        Assert.Equal(Vector3.Zero, TriangleNormal([new(1, 1, 1), new(2, 2, 2), new(4, 4, 4)]));
        Assert.Equal(Vector3.Zero, TriangleNormal([new(1, 2, 3), new(1, 2, 3), new(5, 0, 1)]));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Triangle_normal_rejects_anything_but_three_corners(int corners)
    {
        // Assert.Throws accepts this exact exception type only, so a derived one would fail the
        // test.
        Assert.Throws<ArgumentException>(() => TriangleNormal(new Vector3[corners]));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // A NaN coordinate makes the distance NaN and the comparison false, so it fails here
        // instead of slipping through.
        Assert.True(Vector3.Distance(expected, actual) <= Tolerance, $"expected {expected}, got {actual}");
    }
}
