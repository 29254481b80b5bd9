using System.Numerics;
using CsCheck;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stormcut.Platform.Tests.Physics;

public class ConvexHullTests
{
    private static Vector3[] Random(int count, int seed, Func<Random, Vector3> point)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => point(random)).ToArray();
    }

    private static Vector3 InBall(Random r)
    {
        Vector3 p;
        do p = new Vector3(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1);
        while (p.LengthSquared() > 1f);
        return p;
    }

    private static Vector3[] BoxCorners(Vector3 min, Vector3 max) =>
        Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)).ToArray();

    public static TheoryData<string, Vector3[]> Clouds => new()
    {
        { "ball", Random(500, 1, InBall) },
        { "sphere far from the origin", Random(400, 2, r => Vector3.Normalize(InBall(r) + new Vector3(1e-3f)) * 3 + new Vector3(10, -4, 2)) },
        { "box with inside points", [.. Random(300, 3, r => new Vector3(r.NextSingle(), r.NextSingle(), r.NextSingle()) - new Vector3(0.5f)), .. BoxCorners(new(-1, -2, -3), new(1, 2, 3))] },
        // Every extreme on a negative axis belongs to one lone point, which only a negative direction picks.
        { "lone points on the negative axes", [.. Random(2000, 4, r => InBall(r) * 0.5f + new Vector3(0.5f)), new(-3, 0.4f, 0.4f), new(0.4f, -3, 0.4f), new(0.4f, 0.4f, -3)] },
        { "flat slab with one apex", [.. Random(200, 5, r => new Vector3(r.NextSingle(), 0, r.NextSingle())), new(0.5f, 0.01f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(Clouds))]
    public void The_hull_holds_every_point_and_its_support_finds_the_farthest_corner(string name, Vector3[] points)
    {
        ConvexHull hull = ConvexHull.Build(points, cap: 4096)!;
        Assert.NotNull(hull);

        // Closed: every edge is shared by exactly two faces, once each way.
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < hull.Triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
                Assert.True(edges.Add((hull.Triangles[t + k], hull.Triangles[t + (k + 1) % 3])), name);
        Assert.All(edges, e => Assert.Contains((e.Item2, e.Item1), edges));

        // Every input point lies inside or on every face's plane.
        float size = points.Max(p => p.Length()) + 1;
        for (int t = 0; t < hull.Triangles.Length; t += 3)
        {
            Vector3 a = hull.Vertices[hull.Triangles[t]], b = hull.Vertices[hull.Triangles[t + 1]], c = hull.Vertices[hull.Triangles[t + 2]];
            Vector3 n = Vector3.Normalize(Vector3.Cross(c - a, b - a));
            Assert.All(points, p => Assert.True(Vector3.Dot(n, p - a) <= size * 1e-4f, $"{name}: {p} outside a face"));
        }

        // The walk over neighbours reaches as far as a scan of every point, in any direction.
        var shape = new HullShape(hull);
        var random = new Random(7);
        Vector3[] directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
            .. Enumerable.Range(0, 300).Select(_ => InBall(random) + new Vector3(1e-4f))];
        foreach (Vector3 d in directions)
        {
            shape.SupportMap((JVector)d, out JVector found);
            float best = points.Max(p => Vector3.Dot(p, d));
            Assert.True(Vector3.Dot(found, d) >= best - size * 1e-4f, $"{name}: along {d} the walk reached {Vector3.Dot(found, d)} of {best}");
        }
    }

    [Fact]
    public void The_negative_axis_extremes_survive_the_cap()
    {
        // A dense cube with three points that stick out just past its faces on the negative axes: along any
        // other direction a corner of the cube reaches farther, so only the negative axes themselves find them.
        Vector3[] lone = [new(-0.01f, 0.5f, 0.5f), new(0.5f, -0.01f, 0.5f), new(0.5f, 0.5f, -0.01f)];
        Vector3[] points = [.. Random(3000, 6, r => new Vector3(r.NextSingle(), r.NextSingle(), r.NextSingle())), .. BoxCorners(Vector3.Zero, Vector3.One), .. lone];

        foreach (int cap in (int[])[HullPoints.MinCap, 48, ConvexHull.DefaultCap])
        {
            ConvexHull hull = ConvexHull.Build(points, cap)!;
            Assert.All(lone, p => Assert.Contains(p, hull.Vertices));
        }
    }

    public static TheoryData<string, Vector3, Vector3> Boxes => new()
    {
        { "unit cube at the origin", new(-0.5f), new(0.5f) },
        { "long box off the origin", new(2, -1, 5), new(6, 0, 5.5f) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_has_its_exact_volume_centre_and_inertia(string name, Vector3 min, Vector3 max)
    {
        ConvexHull hull = ConvexHull.Build(BoxCorners(min, max))!;
        Assert.True(hull is { Vertices.Length: 8, Triangles.Length: 36 }, name);
        var shape = new HullShape(hull);

        shape.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass);

        Vector3 e = max - min, c = (min + max) / 2;
        float volume = e.X * e.Y * e.Z;
        Assert.Equal(volume, mass, volume * 1e-4f);
        Assert.Equal(c.X, com.X, 1e-4f);
        Assert.Equal(c.Y, com.Y, 1e-4f);
        Assert.Equal(c.Z, com.Z, 1e-4f);
        // About the origin: the box's own inertia plus the parallel-axis shift of its centre.
        float Ixx = volume * (e.Y * e.Y + e.Z * e.Z) / 12 + volume * (c.Y * c.Y + c.Z * c.Z);
        float Iyy = volume * (e.X * e.X + e.Z * e.Z) / 12 + volume * (c.X * c.X + c.Z * c.Z);
        float Izz = volume * (e.X * e.X + e.Y * e.Y) / 12 + volume * (c.X * c.X + c.Y * c.Y);
        float tolerance = Math.Max(Ixx, Math.Max(Iyy, Izz)) * 1e-4f;
        Assert.Equal(Ixx, inertia.M11, tolerance);
        Assert.Equal(Iyy, inertia.M22, tolerance);
        Assert.Equal(Izz, inertia.M33, tolerance);
        Assert.Equal(-volume * c.X * c.Y, inertia.M12, tolerance);
        Assert.Equal(-volume * c.X * c.Z, inertia.M13, tolerance);
        Assert.Equal(-volume * c.Y * c.Z, inertia.M23, tolerance);
    }

    [Fact]
    public void A_flat_or_tiny_cloud_has_no_hull()
    {
        Assert.Null(ConvexHull.Build(Enumerable.Range(0, 50).Select(i => new Vector3(i % 7, i / 7, 0)).ToArray()));
        Assert.Null(ConvexHull.Build([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]));
        Assert.Null(ConvexHull.Build([]));
    }

    public static TheoryData<string, Vector3[], ConvexHull.Fallback> Fallbacks => new()
    {
        { "a flat grid", Enumerable.Range(0, 50).Select(i => new Vector3(i % 7, i / 7, 0)).ToArray(), ConvexHull.Fallback.Flat },
        { "a tilted line", Enumerable.Range(0, 9).Select(i => new Vector3(i, 2 * i, -i) * 0.1f + new Vector3(3, 0, 1)).ToArray(), ConvexHull.Fallback.Flat },
        { "one point repeated", [new(1, 2, 3), new(1, 2, 3), new(1, 2, 3), new(1, 2, 3), new(1, 2, 3)], ConvexHull.Fallback.Flat },
        { "a box with a point that is not finite", [.. BoxCorners(new(-1, 0, 2), new(0, 3, 2.5f)), new(float.NaN, 0, 0)], ConvexHull.Fallback.None },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Points_without_a_hull_get_the_box_around_them_thick_enough_to_rest_on(string name, Vector3[] points, ConvexHull.Fallback expected)
    {
        ConvexHull hull = ConvexHull.BuildOrBox(points, ConvexHull.DefaultCap, out ConvexHull.Fallback fallback)!;

        Assert.Equal(expected, fallback);
        Vector3[] finite = points.Where(p => float.IsFinite(p.X)).ToArray();
        Assert.True(HullMeasure.LargestOutside(hull, finite) <= 1e-5, $"{name}: a point outside");
        Vector3 extent = hull.Vertices.Aggregate(Vector3.Max) - hull.Vertices.Aggregate(Vector3.Min);
        float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        Assert.True(MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)) >= MathF.Max(0.05f * largest, 0.01f) * 0.999f, $"{name}: {extent}");
        Assert.True(hull.Volume > 0);
    }

    [Fact]
    public void No_finite_point_gives_no_shape_at_all()
    {
        Assert.Null(ConvexHull.BuildOrBox([], ConvexHull.DefaultCap, out ConvexHull.Fallback none));
        Assert.Null(ConvexHull.BuildOrBox([new(float.NaN), new(float.PositiveInfinity)], ConvexHull.DefaultCap, out ConvexHull.Fallback nan));
        Assert.Equal((ConvexHull.Fallback.None, ConvexHull.Fallback.None), (none, nan));
    }

    /// <summary>
    /// Clouds of 4 to 80 points, some on a coarse integer grid (repeats, ties, points on one plane or line) and
    /// some anywhere: each builds the same hull every time, alone or on several threads at once (the builder's
    /// reused arrays carry nothing from one build to the next), and a hull is closed, holds the cloud and has a
    /// positive volume with its centre inside the cloud's box.
    /// </summary>
    [Fact]
    public void Any_cloud_builds_the_same_hull_every_time_on_any_thread_closed_and_holding_the_cloud()
    {
        Gen<float> coordinate = Gen.OneOf(Gen.Int[-2, 2].Select(i => (float)i), Gen.Single[-5f, 5f]);
        Gen<Vector3[]> clouds = Gen.Select(coordinate, coordinate, coordinate, (x, y, z) => new Vector3(x, y, z)).Array[4, 80];
        clouds.Sample(points =>
        {
            ConvexHull? first = ConvexHull.Build(points);
            var again = new ConvexHull?[6];
            Parallel.For(0, again.Length, i => again[i] = ConvexHull.Build(points));
            foreach (ConvexHull? hull in again.Append(ConvexHull.Build(points)))
            {
                Assert.Equal(first is null, hull is null);
                if (first is null || hull is null) continue;
                Assert.Equal(first.Vertices, hull.Vertices);
                Assert.Equal(first.Triangles, hull.Triangles);
                Assert.Equal(first.Volume, hull.Volume);
            }
            if (first is null) return;

            AssertClosedAndHolding(first, points);
        }, iter: 2000);
    }

    [Fact]
    public void A_placed_hull_gets_the_box_of_its_placed_corners_the_same_as_the_engine_finds_through_its_support()
    {
        Gen<Vector3> vector = Gen.Select(Gen.Single[-5f, 5f], Gen.Single[-5f, 5f], Gen.Single[-5f, 5f], (x, y, z) => new Vector3(x, y, z));
        Gen<Quaternion> turn = Gen.Select(Gen.Single[-1f, 1f], Gen.Single[-1f, 1f], Gen.Single[-1f, 1f], Gen.Single[0.05f, 1f],
            (x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w)));
        Gen<Vector3> scale = Gen.Select(Gen.Single[0.2f, 3f], Gen.Single[0.2f, 3f], Gen.Single[0.2f, 3f], (x, y, z) => new Vector3(x, y, z));
        Gen.Select(vector.Array[4, 40], turn, scale, Gen.Select(vector, turn, vector)).Sample((points, shapeTurn, shapeScale, placement) =>
        {
            var (translation, orientation, position) = placement;
            if (ConvexHull.Build(points) is not { } hull) return;
            // Scaled, then turned, then moved within the body; the body turned and moved in the world.
            Matrix4x4 linear = Matrix4x4.CreateScale(shapeScale) * Matrix4x4.CreateFromQuaternion(shapeTurn);
            var shape = new ColliderShape(null!, new HullShape(hull), translation, ShapeMath.LinearPart(linear));

            shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);

            Vector3[] placed = hull.Vertices.Select(v => Vector3.Transform(Vector3.TransformNormal(v, linear) + translation, orientation) + position).ToArray();
            Vector3 min = placed.Aggregate(Vector3.Min), max = placed.Aggregate(Vector3.Max);
            ShapeHelper.CalculateBoundingBox(shape, orientation, position, out JBoundingBox viaSupport);
            float slack = 1e-4f * (1f + (max - min).Length() + position.Length());
            foreach (var (expected, actual) in new (Vector3, Vector3)[] { (min, box.Min), (max, box.Max), (viaSupport.Min, box.Min), (viaSupport.Max, box.Max) })
                Assert.True(Vector3.Distance(expected, actual) <= slack, $"expected {expected}, got {actual}");
        }, iter: 1000);
    }

    /// <summary>
    /// Closed (every edge shared by two faces, once each way), made of the cloud's own points, holding the cloud
    /// within a thousandth of its size, with a positive volume and its centre inside the cloud's box.
    /// </summary>
    private static void AssertClosedAndHolding(ConvexHull hull, Vector3[] points)
    {
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < hull.Triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
                Assert.True(edges.Add((hull.Triangles[t + k], hull.Triangles[t + (k + 1) % 3])));
        Assert.All(edges, e => Assert.Contains((e.Item2, e.Item1), edges));
        Assert.All(hull.Vertices, v => Assert.Contains(v, points));

        // Within a thousandth of the cloud's size (a long thin face's plane is only that precise).
        Vector3 min = points.Aggregate(Vector3.Min), max = points.Aggregate(Vector3.Max);
        Vector3 extent = max - min;
        float slack = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) * 1e-3f;
        for (int t = 0; t < hull.Triangles.Length; t += 3)
        {
            Vector3 a = hull.Vertices[hull.Triangles[t]], b = hull.Vertices[hull.Triangles[t + 1]], c = hull.Vertices[hull.Triangles[t + 2]];
            Vector3 n = Vector3.Normalize(Vector3.Cross(c - a, b - a));
            Vector3 farthest = points.MaxBy(p => Vector3.Dot(n, p - a));
            if (Vector3.Dot(n, farthest - a) > slack)
            {
                Assert.Fail($"{farthest} lies {Vector3.Dot(n, farthest - a)} outside a face of the hull of " +
                    string.Join(", ", points.Select(q => $"({q.X:R}, {q.Y:R}, {q.Z:R})")));
            }
        }
        Assert.True(hull.Volume > 0);
        min -= new Vector3(slack);
        max += new Vector3(slack);
        Assert.True(hull.CenterOfMass == Vector3.Clamp(hull.CenterOfMass, min, max), $"centre {hull.CenterOfMass} outside the cloud's box");
    }

    [Fact]
    public void A_point_just_off_a_long_edge_does_not_fold_a_sliver_face_into_the_hull()
    {
        // Three points of one edge on the plane z = 1 lie within 0.00005 of one line; the first build made a
        // sliver face from them whose plane cut the hull and left the first point a whole unit outside.
        Vector3[] cloud =
        [
            new(-1.4636517f, 1.0386075f, 2f), new(0f, 2f, 0f), new(0f, 0f, 0f), new(0f, 7.104E-09f, -1f),
            new(0.54545456f, -0.65278053f, -2f), new(0f, 1f, -0.045653343f), new(0f, 0f, 1f), new(0f, -1f, -2f),
            new(-2f, 0f, -1f), new(1.195122f, 0f, 1f), new(2f, -0.19480519f, -2f), new(0.98457575f, 0.96f, -2f),
            new(-1f, 0.5853262f, 1f), new(0.33333334f, -4.223E-05f, 1f), new(1f, 2f, -1f),
        ];
        AssertClosedAndHolding(ConvexHull.Build(cloud)!, cloud);
    }
}
