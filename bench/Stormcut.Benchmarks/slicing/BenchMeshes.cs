using System.Numerics;

namespace Stormcut.Benchmarks.Slicing;

/// <summary>Closed meshes of a chosen size for the cut benchmarks.</summary>
internal static class BenchMeshes
{
    /// <summary>The plane through the sphere's middle, tilted so that no ring of vertices lies on it.</summary>
    public static readonly MeshCut.Plane ThroughTheMiddle = new(new Vector3(0.01f, 0.02f, -0.01f), new Vector3(0.3f, 1, 0.2f));

    /// <summary>
    /// A latitude-longitude unit sphere with exactly <paramref name="triangles"/> triangles (an even count),
    /// corners shared like an imported model's: two poles and rings of equal vertex count between them.
    /// </summary>
    public static MeshCut.Mesh UvSphere(int triangles)
    {
        if (triangles < 4 || triangles % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(triangles), triangles, "An even count of at least 4 is needed.");
        }
        // triangles = 2 × segments × rings; keep the quads near square (segments ≈ 2.5 × rings).
        int half = triangles / 2;
        int rings = Math.Max(1, (int)Math.Round(Math.Sqrt(half / 2.5)));
        while (half % rings != 0) rings--;
        int segments = half / rings;

        var vertices = new List<Vector3> { Vector3.UnitY };
        for (int r = 1; r <= rings; r++)
        {
            float polar = MathF.PI * r / (rings + 1);
            for (int s = 0; s < segments; s++)
            {
                float azimuth = 2 * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)));
            }
        }
        int south = vertices.Count;
        vertices.Add(-Vector3.UnitY);

        int Ring(int r, int s) => 1 + (r - 1) * segments + s % segments;
        var indices = new List<int>(triangles * 3);
        for (int s = 0; s < segments; s++)
        {
            indices.AddRange([0, Ring(1, s + 1), Ring(1, s)]);
            indices.AddRange([south, Ring(rings, s), Ring(rings, s + 1)]);
            for (int r = 1; r < rings; r++)
            {
                indices.AddRange([Ring(r, s), Ring(r, s + 1), Ring(r + 1, s + 1)]);
                indices.AddRange([Ring(r, s), Ring(r + 1, s + 1), Ring(r + 1, s)]);
            }
        }
        return new MeshCut.Mesh(vertices.ToArray(), indices.ToArray());
    }

    /// <summary>A ruffian built as in a level, caught mid-stride (its walk advanced by <paramref name="seconds"/>).</summary>
    public static GameObject WalkingRuffian(Transform parent, float seconds = 0.6f)
    {
        GameObject ruffian = ActorFactory.Build(ActorKind.Ruffian, parent);
        var animator = ruffian.GetComponent<Animator>()!;
        animator.SetInteger("Ani", Ruffian.AniWalk);
        animator.Advance(seconds / 2);
        animator.Advance(seconds / 2);
        return ruffian;
    }
}
