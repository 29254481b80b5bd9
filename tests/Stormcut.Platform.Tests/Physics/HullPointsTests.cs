/*
 * Checks the step that prepares a point cloud for hull building: HullPoints.TryReduce drops
 * repeated and non-finite points, thins large clouds to their extremes, and returns false for
 * clouds without volume. The tests feed it clouds from seeded generators and compare the output
 * with the input, by order, by count, or by how far the points reach along a direction. The
 * helpers at the end make a plane blurred by rounding and an ordering for comparing point sets.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Physics;

public class HullPointsTests
{
    /// <summary>The corners of the cube from −1 to 1.</summary>
    private static Vector3[] CubeCorners() =>
        [.. Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1))];

    /// <summary>
    /// Draws from a cube and rejects what lies outside the unit ball, so directions are spread
    /// evenly, and what lies near its centre, where normalizing is inexact. The kept points land on
    /// a sphere of radius 3 around (10, -4, 2), away from the origin, so a reduction that assumed a
    /// centred cloud would show.
    /// </summary>
    private static Vector3[] SpherePoints(int count, int seed)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 p;
            do p = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            while (p.LengthSquared() is < 0.01f or > 1f);
            points[i] = Vector3.Normalize(p) * 3 + new Vector3(10, -4, 2);
        }
        return points;
    }

    [Fact]
    public void Exact_duplicates_are_dropped_and_first_seen_order_kept()
    {
        Vector3[] corners = CubeCorners();
        // The reversed copy would change the order if a later sighting counted. The last two
        // points differ only in the sign of zero, which compares equal, so nine points remain of
        // 26.
        Vector3[] input = [.. corners, .. corners.Reverse(), .. corners, new(-0f, 0.5f, 0), new(0f, 0.5f, 0)];

        Assert.True(HullPoints.TryReduce(input, out Vector3[] points));

        Assert.Equal([.. corners, new(0, 0.5f, 0)], points);
    }

    [Fact]
    public void Points_that_are_not_finite_are_left_out()
    {
        Vector3[] input = [.. CubeCorners(), new(float.NaN, 0, 0), new(0, float.PositiveInfinity, 0)];

        Assert.True(HullPoints.TryReduce(input, out Vector3[] points));

        Assert.Equal(CubeCorners(), points);
    }

    [Fact]
    public void A_small_cloud_is_handed_over_whole()
    {
        // The count is exactly the cap, the largest cloud that must come back untouched and in its
        // order.
        Vector3[] input = SpherePoints(HullPoints.DefaultCap, 5);

        Assert.True(HullPoints.TryReduce(input, out Vector3[] points));

        Assert.Equal(input, points);
    }

    [Theory]
    [InlineData(HullPoints.DefaultCap)]
    [InlineData(HullPoints.MinCap)]
    [InlineData(40)]
    public void A_large_cloud_is_cut_down_to_its_extremes_within_the_cap(int cap)
    {
        Vector3[] input = SpherePoints(10_000, 1);

        Assert.True(HullPoints.TryReduce(input, out Vector3[] points, cap));

        // One point per direction at most; on a sphere most directions find a point of their own.
        int directions = Math.Min(cap, HullPoints.DirectionCount);
        // With 40 directions in play, between 30 and 40 points must remain. Fewer are possible
        // because one point can be the farthest along several directions.
        Assert.InRange(points.Length, directions * 3 / 4, directions);
        Assert.Equal(points.Length, points.Distinct().Count());
        // The kept points are picked from the input, not averaged or moved.
        Assert.All(points, p => Assert.Contains(p, input));
    }

    [Fact]
    public void The_corners_of_a_box_survive_and_its_inside_goes()
    {
        // A point inside the hull of the corners is never the farthest along any direction.
        var random = new Random(3);
        // The coordinates run from -0.95 to 0.95, strictly inside the cube. The query is lazy, so
        // its points are drawn while the input array is being built; only their range matters
        // here.
        var inside = Enumerable.Range(0, 5000)
            .Select(_ => new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 1.9f - Vector3.One * 0.95f);
        // The corners sit in the middle of the input, so they cannot survive just by coming first
        // or last.
        Vector3[] input = [.. inside.Take(2500), .. CubeCorners(), .. inside.Skip(2500)];

        Assert.True(HullPoints.TryReduce(input, out Vector3[] points));

        // Both sides are sorted because this test makes no demand on the order of the result.
        Assert.Equal(CubeCorners().Order(VectorOrder.Instance), points.Order(VectorOrder.Instance));
    }

    [Fact]
    public void The_reduced_cloud_reaches_almost_as_far_in_every_direction()
    {
        Vector3[] input = SpherePoints(10_000, 2);
        Assert.True(HullPoints.TryReduce(input, out Vector3[] points));

        // Directions that are not among the fixed ones: the kept hull may fall short of the full one only
        // by the gap between neighbouring directions (2.5 % at worst; the axis extremes alone would reach
        // 58 % along a diagonal).
        var random = new Random(9);
        for (int i = 0; i < 200; i++)
        {
            Vector3 d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // Subtracting the sphere's centre makes the reach close to 3 in any direction. Without
            // it the offset would enter both sums and distort their ratio.
            float full = input.Max(p => Vector3.Dot(d, p - new Vector3(10, -4, 2)));
            float kept = points.Max(p => Vector3.Dot(d, p - new Vector3(10, -4, 2)));
            // The factor 0.97 leaves a little room beyond the 2.5 % gap: of a reach of 3, at least
            // 2.91 must remain.
            Assert.True(kept >= full * 0.97f, $"along {d} the kept points reach {kept} of {full}");
        }
    }

    public static TheoryData<string, Vector3[]> DegenerateClouds => new()
    {
        { "empty", [] },
        { "three points", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] },
        { "three points many times", [.. Enumerable.Repeat<Vector3[]>([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], 50).SelectMany(p => p)] },
        { "on a line", [.. Enumerable.Range(0, 100).Select(i => new Vector3(1, 2, 3) + new Vector3(0.5f, -1, 2) * i)] },
        { "on a plane", [.. Enumerable.Range(0, 400).Select(i => new Vector3(i % 20, 7, i / 20))] },
        { "on a tilted plane, float rounding apart", TiltedPlanePoints() },
        { "nothing finite", [new(float.NaN, 0, 0), new(0, float.NaN, 0), new(0, 0, float.NaN), new(float.NegativeInfinity, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(DegenerateClouds))]
    public void A_cloud_without_volume_is_reported_degenerate(string name, Vector3[] input)
    {
        Assert.False(HullPoints.TryReduce(input, out Vector3[] points), name);
        // On failure the output is an empty array, so callers can read it without a null check.
        Assert.Empty(points);
    }

    [Fact]
    public void Four_points_off_one_plane_make_a_hull()
    {
        // The last point is only 0.01 off the plane of the others. It marks the other side of the
        // flatness test: rounding noise must count as flat, this must not.
        Vector3[] input = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new(0, 0, 0.01f)];

        Assert.True(HullPoints.TryReduce(input, out Vector3[] points));

        Assert.Equal(input, points);
    }

    [Fact]
    public void A_cap_too_small_for_the_directions_is_refused()
    {
        // The cube has just eight points, so the cap is refused for its own value and not because
        // of the cloud. MinCap itself is accepted in the test of large clouds.
        Assert.Throws<ArgumentOutOfRangeException>(() => HullPoints.TryReduce(CubeCorners(), out _, HullPoints.MinCap - 1));
    }

    /// <summary>
    /// Where segments between points on both sides of a tilted plane cross it, found as a cut finds them (the
    /// point along the segment at the ratio of the ends' distances): on the plane only up to float rounding.
    /// </summary>
    private static Vector3[] TiltedPlanePoints()
    {
        Vector3 normal = Vector3.Normalize(new Vector3(0.3f, 1, 0.2f));
        Vector3 point = new(0.1f, 0.2f, 0.3f);
        var random = new Random(4);
        var crossings = new List<Vector3>();
        while (crossings.Count < 120)
        {
            // The ends lie 2 from the origin while the plane passes about 0.27 from it, so pairs
            // on opposite sides turn up often and the loop ends.
            Vector3 a = RandomDirection(random) * 2, b = RandomDirection(random) * 2;
            float da = Vector3.Dot(normal, a - point), db = Vector3.Dot(normal, b - point);
            // Skips pairs on the same side or touching the plane. What remains has opposite signs,
            // so da - db below cannot be zero.
            if (da * db >= 0) continue;
            // With da = 1 and db = -3 the ratio is 1 / 4, a quarter of the way from a to b.
            crossings.Add(a + (b - a) * (da / (da - db)));
        }
        // Makes sure that rounding really moved at least one point off the plane; otherwise this
        // case would only repeat the exact plane.
        Assert.Contains(crossings, c => Vector3.Dot(normal, c - point) != 0);
        return [.. crossings];
    }

    private static Vector3 RandomDirection(Random random) =>
        Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    private sealed class VectorOrder : IComparer<Vector3>
    {
        public static readonly VectorOrder Instance = new();

        /// <summary>
        /// Compares X, then Y, then Z. Vector3 has no ordering of its own, so Order needs this
        /// comparer.
        /// </summary>
        public int Compare(Vector3 a, Vector3 b) =>
            a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z);
    }
}
