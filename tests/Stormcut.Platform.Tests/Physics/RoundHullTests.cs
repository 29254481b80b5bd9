using System.Collections.Concurrent;
using System.Numerics;
using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.Platform.Tests.Physics;

/// <summary>
/// The hull of clouds of every shape the game makes (round ones on spheres and rings, cut halves with their
/// flat face, flat slabs, small clouds with ties) placed far from the origin or shrunk, with repeated and
/// nearly repeated points: a hull exists whenever the points span a volume, holds every point within its
/// tolerance, is made of the cloud's own points, and has the volume of a hull found by brute force.
/// </summary>
public class RoundHullTests(ITestOutputHelper output)
{
    /// <summary>
    /// A tetrahedron of at least this fraction of the cloud's size cubed is not negligible: a cloud whose points
    /// lie within the flatness tolerance of a plane or a line holds none bigger than a twentieth of it.
    /// </summary>
    private const double NonNegligibleVolume = 1e-3;

    /// <summary>How far outside its hull a point may lie, as a fraction of the cloud's size: the plane tolerance, twice over for welded twins.</summary>
    private const double OutsideSlack = 2 * ConvexHull.PlaneFraction;

    /// <summary>Up to this many points the hull's volume is checked against the brute-force hull and every tetrahedron.</summary>
    private const int SmallCloud = 16;

    private sealed record Cloud(string Kind, Vector3[] Points, bool Flat);

    private static readonly (string Name, float Scale, Vector3 Offset)[] Placements =
    [
        ("", 1f, Vector3.Zero),
        (", tiny", 1e-3f, Vector3.Zero),
        (", large", 40f, Vector3.Zero),
        (", far from the origin", 1f, new Vector3(1000, -2000, 500)),
        (", tiny and far from the origin", 1e-2f, new Vector3(-300, 150, 800)),
    ];

    private static readonly string[] Repeats = ["", ", with repeats", ", with near repeats"];

    /// <summary>One shape from a seed: its points, and whether they lie exactly on one plane or line (or are one point).</summary>
    private static (Vector3[] Points, bool Flat) Shape(int kind, Random r) => kind switch
    {
        0 => (RoundClouds.Sphere(r.Next(4, 301), r), false),
        1 => (RoundClouds.Barrel(r.Next(8, 257), r), false),
        2 => (RoundClouds.CutBarrel(r.Next(40, 401), r), false),
        3 => (RoundClouds.CutHalf(RoundClouds.Sphere(r.Next(40, 301), r), Vector3.Zero, r), false),
        4 => (TurnedProfile(r.Next(2, 7), r.Next(12, 200), r), false),
        5 => (Slab(r.Next(3, 120), r), true),
        6 => ([.. Slab(r.Next(3, 120), r), new Vector3(r.NextSingle(), MathF.Pow(10, -4 + 3 * r.NextSingle()), r.NextSingle())], false),
        7 => (Enumerable.Range(0, r.Next(4, 13)).Select(_ => new Vector3(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1)).ToArray(), false),
        8 => (Enumerable.Range(0, r.Next(4, 13)).Select(_ => new Vector3(r.Next(-1, 2), r.Next(-1, 2), r.Next(-1, 2))).ToArray(), false),
        _ => r.Next(2) == 0
            ? (Enumerable.Range(0, r.Next(2, 20)).Select(_ => new Vector3(r.NextSingle() * 3, 0, 0)).ToArray(), true)
            : (Enumerable.Repeat(new Vector3(0.25f, -1, 2), r.Next(1, 8)).ToArray(), true),
    };

    private static readonly string[] Kinds =
    [
        "sphere", "barrel rings", "cut barrel half", "cut sphere half", "turned profile rings", "flat slab",
        "flat slab with an apex", "small cloud", "small grid cloud", "line or single point",
    ];

    /// <summary>Rings of a turned prop: each at its own height and radius, points at random angles.</summary>
    private static Vector3[] TurnedProfile(int rings, int count, Random r)
    {
        var heights = Enumerable.Range(0, rings).Select(_ => r.NextSingle() * 2).ToArray();
        var radii = Enumerable.Range(0, rings).Select(_ => 0.1f + r.NextSingle()).ToArray();
        return Enumerable.Range(0, count).Select(_ =>
        {
            int k = r.Next(rings);
            float angle = r.NextSingle() * MathF.Tau;
            return new Vector3(MathF.Cos(angle) * radii[k], heights[k], MathF.Sin(angle) * radii[k]);
        }).ToArray();
    }

    /// <summary>Points on the plane y = 0: exactly flat however they are scaled and moved along the axes.</summary>
    private static Vector3[] Slab(int count, Random r) =>
        Enumerable.Range(0, count).Select(_ => new Vector3(r.NextSingle(), 0, r.NextSingle())).ToArray();

    private static Cloud Make(int kind, int seed, int placement, int repeats)
    {
        var r = new Random(seed);
        var (points, flat) = Shape(kind, r);
        var (placeName, scale, offset) = Placements[placement];
        var cloud = points.Select(p => p * scale + offset).ToList();
        float size = HullMeasure.Size(cloud.ToArray());
        int extra = cloud.Count / 3 + 1;
        for (int i = 0; i < extra && repeats > 0; i++)
        {
            Vector3 p = cloud[r.Next(cloud.Count)];
            if (repeats == 2 && !flat)
            {
                // Between a hundred-millionth and a ten-thousandth of the cloud's size off.
                p += RoundClouds.OnSphere(r) * (size * MathF.Pow(10, -8 + 4 * r.NextSingle()));
            }
            cloud.Insert(r.Next(cloud.Count + 1), p);
        }
        return new Cloud(Kinds[kind] + placeName + Repeats[repeats], cloud.ToArray(), flat);
    }

    private static readonly Gen<Cloud> Clouds =
        Gen.Select(Gen.Int[0, Kinds.Length - 1], Gen.Int, Gen.Int[0, Placements.Length - 1], Gen.Int[0, Repeats.Length - 1], Make);

    [Fact]
    public void Every_cloud_that_spans_a_volume_gets_a_hull_that_holds_it_made_of_its_own_points_with_the_full_volume()
    {
        var cases = new ConcurrentDictionary<string, int>();
        Clouds.Sample(cloud =>
        {
            cases.AddOrUpdate(cloud.Kind.Split(',')[0], 1, (_, n) => n + 1);
            Vector3[] points = cloud.Points;
            ConvexHull? hull = ConvexHull.Build(points, RoundClouds.Uncapped);
            double size = HullMeasure.Size(points);
            double largest = LargestTetrahedron(points, new Random(points.Length));

            if (cloud.Flat) Assert.Null(hull);
            if (largest > NonNegligibleVolume * size * size * size) Assert.NotNull(hull);
            if (hull is null) return;

            double outside = HullMeasure.LargestOutside(hull, points);
            Assert.True(outside <= OutsideSlack * size, $"a point lies {outside / size} of the cloud's size outside the hull");
            var cloudPoints = points.ToHashSet();
            Assert.All(hull.Vertices, v => Assert.Contains(v, cloudPoints));
            // Leaving out points within the tolerance of a face loses at most that thickness over the surface,
            // which is at most the surface of the cloud's box.
            double lost = OutsideSlack * size * 6 * size * size;
            Assert.True(hull.Volume >= largest * (1 - 1e-5) - lost, $"volume {hull.Volume} below a tetrahedron's {largest}");
            if (points.Length <= SmallCloud)
            {
                double brute = BruteForceVolume(points);
                Assert.True(Math.Abs(hull.Volume - brute) <= lost + 1e-5 * brute, $"volume {hull.Volume}, by brute force {brute}");
            }
        }, iter: 6000, print: cloud => $"{cloud.Kind}: " + string.Join(", ", cloud.Points.Select(p => $"({p.X:R}, {p.Y:R}, {p.Z:R})")));

        output.WriteLine($"{cases.Values.Sum()} clouds: " + string.Join(", ", cases.OrderBy(c => c.Key).Select(c => $"{c.Value} {c.Key}")));
        Assert.Equal(6000, cases.Values.Sum());
    }

    public static readonly NamedCases<(RoundClouds.Family Family, bool HasHull)> Table = BuildTable();

    private static NamedCases<(RoundClouds.Family, bool)> BuildTable()
    {
        var table = new NamedCases<(RoundClouds.Family, bool)>();
        foreach (RoundClouds.Family family in RoundClouds.Census(ConvexHull.DefaultCap, CutCap)) table.Add(family.Name, family, true);
        var far = new Vector3(2000, 100, -1500);
        table.Add("barrel rings far from the origin", new RoundClouds.Family("", 100, ConvexHull.DefaultCap, r => RoundClouds.Barrel(r.Next(50, 257), r).Select(p => p + far).ToArray()), true);
        table.Add("tiny cut sphere halves at the cut cap", new RoundClouds.Family("", 100, CutCap, r => RoundClouds.CutHalf(RoundClouds.Sphere(300, r), Vector3.Zero, r).Select(p => p * 1e-3f).ToArray()), true);
        table.Add("flat slabs", new RoundClouds.Family("", 50, ConvexHull.DefaultCap, r => Slab(r.Next(3, 300), r)), false);
        return table;
    }

    /// <summary>The cap of a cut piece's hull points.</summary>
    private const int CutCap = 48;

    public static TheoryData<string> TableNames => Table.Names;

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Each_seeded_cloud_of_a_shape_gets_a_hull_that_holds_its_points_or_none_when_flat(string name)
    {
        var (family, hasHull) = Table[name];
        for (int seed = 0; seed < family.Clouds; seed++)
        {
            Vector3[] points = family.Make(new Random(seed));
            ConvexHull? hull = ConvexHull.Build(points, family.Cap);
            Assert.True(hasHull == hull is not null, $"{name}, seed {seed}: {(hull is null ? "no hull" : "a hull")}");
            if (hull is null) continue;
            // The hull holds the points it was built from: past the cap only the extremes are kept.
            Assert.True(HullPoints.TryReduce(points, out Vector3[] used, family.Cap));
            Assert.True(HullMeasure.LargestOutside(hull, used) <= OutsideSlack * HullMeasure.Size(used), $"{name}, seed {seed}: a point outside");
            var cloudPoints = points.ToHashSet();
            Assert.All(hull.Vertices, v => Assert.Contains(v, cloudPoints));
        }
    }

    /// <summary>
    /// The largest tetrahedron among every four points of a small cloud; of a larger one, the largest among
    /// random fours and the four the extremes give (the farthest pair, the farthest from their line and from
    /// their plane).
    /// </summary>
    private static double LargestTetrahedron(Vector3[] p, Random random)
    {
        int n = p.Length;
        if (n < 4) return 0;
        double largest = 0;
        if (n <= SmallCloud)
        {
            for (int a = 0; a < n; a++)
                for (int b = a + 1; b < n; b++)
                    for (int c = b + 1; c < n; c++)
                        for (int d = c + 1; d < n; d++)
                            largest = Math.Max(largest, HullMeasure.TetrahedronVolume(p[a], p[b], p[c], p[d]));
            return largest;
        }
        for (int i = 0; i < 300; i++)
        {
            largest = Math.Max(largest, HullMeasure.TetrahedronVolume(p[random.Next(n)], p[random.Next(n)], p[random.Next(n)], p[random.Next(n)]));
        }
        Vector3 p0 = p.MaxBy(q => Vector3.DistanceSquared(q, p[0]));
        Vector3 p1 = p.MaxBy(q => Vector3.DistanceSquared(q, p0));
        Vector3 p2 = p.MaxBy(q => Vector3.Cross(q - p0, p1 - p0).LengthSquared());
        Vector3 p3 = p.MaxBy(q => HullMeasure.TetrahedronVolume(p0, p1, p2, q));
        return Math.Max(largest, HullMeasure.TetrahedronVolume(p0, p1, p2, p3));
    }

    /// <summary>
    /// The volume of the exact hull found by brute force: every plane through three points with all the others
    /// on one side is a face's plane; the points on it make that face's polygon; the hull is the union of the
    /// pyramids from the cloud's centroid over those polygons.
    /// </summary>
    private static double BruteForceVolume(Vector3[] points)
    {
        Vector3[] p = points.Distinct().ToArray();
        int n = p.Length;
        (double X, double Y, double Z) centroid = (p.Average(q => (double)q.X), p.Average(q => (double)q.Y), p.Average(q => (double)q.Z));
        var faces = new HashSet<int>();
        double volume = 0;
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                for (int c = b + 1; c < n; c++)
                {
                    // Which side each point lies on, exactly: a band of tolerance would let two planes of one nearly
                    // flat face both pass, each with some of its points, and the face would count twice.
                    int on = 0;
                    bool above = false, below = false;
                    for (int i = 0; i < n; i++)
                    {
                        int side = ExactSide(p[a], p[b], p[c], p[i]);
                        if (side > 0) above = true;
                        else if (side < 0) below = true;
                        else on |= 1 << i;
                    }
                    if (above && below || on == (1 << n) - 1 || !faces.Add(on)) continue;
                    var normal = HullMeasure.Cross(HullMeasure.Minus(p[b], p[a]), HullMeasure.Minus(p[c], p[a]));
                    double length = Math.Sqrt(normal.X * normal.X + normal.Y * normal.Y + normal.Z * normal.Z);
                    if (length == 0) continue; // three points on one line
                    normal = (normal.X / length, normal.Y / length, normal.Z / length);
                    double height = Math.Abs(normal.X * (centroid.X - p[a].X) + normal.Y * (centroid.Y - p[a].Y) + normal.Z * (centroid.Z - p[a].Z));
                    volume += height * PolygonArea(p, on, normal) / 3;
                }
        return volume;
    }

    /// <summary>
    /// The sign of the volume of (a, b, c, d), exactly: in doubles when that is far from zero, else in whole
    /// numbers (every float is one times 2^-149).
    /// </summary>
    private static int ExactSide(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var (ux, uy, uz) = HullMeasure.Minus(b, a);
        var (vx, vy, vz) = HullMeasure.Minus(c, a);
        var (wx, wy, wz) = HullMeasure.Minus(d, a);
        double quick = ux * (vy * wz - vz * wy) - uy * (vx * wz - vz * wx) + uz * (vx * wy - vy * wx);
        double scale = Math.Sqrt((ux * ux + uy * uy + uz * uz) * (vx * vx + vy * vy + vz * vz) * (wx * wx + wy * wy + wz * wz));
        if (Math.Abs(quick) > 1e-9 * scale) return Math.Sign(quick);
        static BigInteger[] Whole(Vector3 v) => [new(Math.ScaleB(v.X, 149)), new(Math.ScaleB(v.Y, 149)), new(Math.ScaleB(v.Z, 149))];
        BigInteger[] pa = Whole(a), pb = Whole(b), pc = Whole(c), pd = Whole(d);
        BigInteger[] u = [pb[0] - pa[0], pb[1] - pa[1], pb[2] - pa[2]], v = [pc[0] - pa[0], pc[1] - pa[1], pc[2] - pa[2]], w = [pd[0] - pa[0], pd[1] - pa[1], pd[2] - pa[2]];
        BigInteger det = u[0] * (v[1] * w[2] - v[2] * w[1]) - u[1] * (v[0] * w[2] - v[2] * w[0]) + u[2] * (v[0] * w[1] - v[1] * w[0]);
        return det.Sign;
    }

    /// <summary>The area of the convex polygon of the points in <paramref name="members"/>, all on a plane of unit normal <paramref name="normal"/>.</summary>
    private static double PolygonArea(Vector3[] p, int members, (double X, double Y, double Z) normal)
    {
        // Two axes in the plane, then the points' outline by the monotone chain and its area by the shoelace.
        var u = HullMeasure.Cross(normal, Math.Abs(normal.X) < 0.9 ? (1, 0, 0) : (0, 1, 0));
        double ul = Math.Sqrt(u.X * u.X + u.Y * u.Y + u.Z * u.Z);
        u = (u.X / ul, u.Y / ul, u.Z / ul);
        var v = HullMeasure.Cross(normal, u);
        var flat = Enumerable.Range(0, p.Length).Where(i => (members >> i & 1) != 0)
            .Select(i => (X: u.X * p[i].X + u.Y * p[i].Y + u.Z * p[i].Z, Y: v.X * p[i].X + v.Y * p[i].Y + v.Z * p[i].Z))
            .OrderBy(q => q.X).ThenBy(q => q.Y).ToList();
        static double Turn((double X, double Y) o, (double X, double Y) a, (double X, double Y) b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var outline = new List<(double X, double Y)>();
        foreach (var pass in new[] { flat, Enumerable.Reverse(flat).ToList() })
        {
            int start = outline.Count;
            foreach (var q in pass)
            {
                while (outline.Count >= start + 2 && Turn(outline[^2], outline[^1], q) <= 0) outline.RemoveAt(outline.Count - 1);
                outline.Add(q);
            }
            outline.RemoveAt(outline.Count - 1);
        }
        double area = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            var (a, b) = (outline[i], outline[(i + 1) % outline.Count]);
            area += a.X * b.Y - a.Y * b.X;
        }
        return Math.Abs(area) / 2;
    }
}
