using System.Numerics;

namespace Stormcut.Testing;

/// <summary>
/// Point clouds of the round shapes that props and cuts make, each from a seed: points at random angles on
/// the rings of a barrel, the half of such a barrel on one side of a plane through its centre with the flat
/// cap the cut leaves, and points on a sphere. Shared by the hull's tests and the failure census.
/// </summary>
public static class RoundClouds
{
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
    public static Vector3[] CutBarrel(int count, Random random)
    {
        Vector3[] barrel = Barrel(count, random);
        Vector3 centre = new(0, BarrelHeight / 2, 0);
        Vector3 normal = Vector3.Normalize(OnSphere(random));
        var kept = barrel.Where(p => Vector3.Dot(p - centre, normal) <= 0).ToList();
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
