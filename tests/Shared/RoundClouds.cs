using System.Numerics;

namespace Stormcut.Testing;

/// <summary>
/// Point clouds of the round shapes that props and cuts make, each from a seed: points at random angles on
/// the rings of a barrel, the half of such a barrel on one side of a plane through its centre with the flat
/// cap the cut leaves, and points on a sphere. Shared by the hull's tests and the failure census.
/// </summary>
public static class RoundClouds
{
    /// <summary>Clouds of one shape: how many, the hull's cap for them, and how the cloud of a seed is made.</summary>
    public sealed record Family(string Name, int Clouds, int Cap, Func<Random, Vector3[]> Make);

    /// <summary>No cap: every point goes into the hull.</summary>
    public const int Uncapped = 1 << 20;

    /// <summary>
    /// The round clouds that came back without a hull: barrels of 50 to 256 points at the default cap, cut
    /// barrel halves with their flat face at a cut piece's cap, and points on the unit sphere uncapped.
    /// </summary>
    public static Family[] Census(int defaultCap, int cutCap) =>
    [
        new("barrel rings, 50-256 points, default cap", 400, defaultCap, r => Barrel(r.Next(50, 257), r)),
        new("cut barrel halves with a 30-point flat face, cut cap", 300, cutCap, r => CutBarrel(400, r)),
        new("unit sphere, 189 points, uncapped", 500, Uncapped, r => Sphere(189, r)),
        new("unit sphere, 289 points, uncapped", 500, Uncapped, r => Sphere(289, r)),
    ];

    public const float BarrelRadius = 0.5f;
    public const float BarrelHeight = 2f;
    public const int BarrelRings = 8;

    /// <summary>Points of a cut half's flat cap: that many of its points projected onto the cut plane.</summary>
    public const int CapPoints = 30;

    /// <summary><paramref name="count"/> points at random angles on the rings of a barrel standing on the origin.</summary>
    public static Vector3[] Barrel(int count, Random random)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int ring = random.Next(BarrelRings);
            float angle = random.NextSingle() * MathF.Tau;
            float y = BarrelHeight * ring / (BarrelRings - 1);
            points[i] = new Vector3(MathF.Cos(angle) * BarrelRadius, y, MathF.Sin(angle) * BarrelRadius);
        }
        return points;
    }

    /// <summary>
    /// The points of a <paramref name="count"/>-point barrel on one side of a random plane through its centre,
    /// then <see cref="CapPoints"/> of them projected onto that plane: the half a cut leaves and its flat face.
    /// </summary>
    public static Vector3[] CutBarrel(int count, Random random) => CutHalf(Barrel(count, random), new Vector3(0, BarrelHeight / 2, 0), random);

    /// <summary>
    /// The points of <paramref name="cloud"/> on one side of a random plane through <paramref name="centre"/>,
    /// then <see cref="CapPoints"/> of them projected onto that plane (in floats, so only as flat as rounding
    /// leaves them).
    /// </summary>
    public static Vector3[] CutHalf(Vector3[] cloud, Vector3 centre, Random random)
    {
        Vector3 normal = OnSphere(random);
        var kept = cloud.Where(p => Vector3.Dot(p - centre, normal) <= 0).ToList();
        int cap = Math.Min(CapPoints, kept.Count);
        for (int i = 0; i < cap; i++)
        {
            Vector3 p = kept[random.Next(kept.Count)];
            kept.Add(p - Vector3.Dot(p - centre, normal) * normal);
        }
        return kept.ToArray();
    }

    /// <summary><paramref name="count"/> points spread uniformly over the unit sphere about the origin.</summary>
    public static Vector3[] Sphere(int count, Random random)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = OnSphere(random);
        return points;
    }

    /// <summary>A uniform point on the unit sphere (a normalised Gaussian vector).</summary>
    public static Vector3 OnSphere(Random random)
    {
        Vector3 v;
        do v = new Vector3(Gaussian(random), Gaussian(random), Gaussian(random));
        while (v.LengthSquared() < 1e-12f);
        return Vector3.Normalize(v);
    }

    private static float Gaussian(Random random)
    {
        double u = 1.0 - random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * random.NextDouble()));
    }
}
