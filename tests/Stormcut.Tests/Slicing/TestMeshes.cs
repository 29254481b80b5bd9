using System.Numerics;

namespace Stormcut.Tests.Slicing;

/// <summary>Small closed and open meshes to cut, built by hand or from a fixed seed.</summary>
internal static class TestMeshes
{
    public static MeshCut.Mesh Triangle() =>
        new([Vector3.Zero, new(2, 0, 0), new(0, 2, 0)], [0, 1, 2]);

    /// <summary>The cube from −1 to 1, two outward-wound triangles per face.</summary>
    public static MeshCut.Mesh Cube()
    {
        var vertices = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            vertices[i] = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        }
        int[] triangles =
        [
            0, 2, 3, 0, 3, 1, // z = −1
            4, 5, 7, 4, 7, 6, // z = +1
            0, 4, 6, 0, 6, 2, // x = −1
            1, 3, 7, 1, 7, 5, // x = +1
            0, 1, 5, 0, 5, 4, // y = −1
            2, 6, 7, 2, 7, 3, // y = +1
        ];
        return new MeshCut.Mesh(vertices, triangles);
    }

    /// <summary>An icosahedron subdivided <paramref name="levels"/> times onto the unit sphere, corners shared.</summary>
    public static MeshCut.Mesh Icosphere(int levels)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var vertices = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < vertices.Count; i++) vertices[i] = Vector3.Normalize(vertices[i]);
        var triangles = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int level = 0; level < levels; level++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            int Midpoint(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!midpoints.TryGetValue(key, out int index))
                {
                    index = vertices.Count;
                    vertices.Add(Vector3.Normalize((vertices[a] + vertices[b]) * 0.5f));
                    midpoints[key] = index;
                }
                return index;
            }
            var finer = new List<int>();
            for (int j = 0; j < triangles.Count; j += 3)
            {
                int a = triangles[j], b = triangles[j + 1], c = triangles[j + 2];
                int ab = Midpoint(a, b), bc = Midpoint(b, c), ca = Midpoint(c, a);
                finer.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            triangles = finer;
        }
        return new MeshCut.Mesh(vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>
    /// A triangle soup from a fixed seed: half the vertices on a coarse grid (so many sit exactly on
    /// axis planes), the rest anywhere; some vertices unused, some triangles repeated or with a corner twice.
    /// </summary>
    public static MeshCut.Mesh Random(int seed, int vertexCount, int triangleCount)
    {
        var random = new Random(seed);
        var vertices = new Vector3[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            vertices[i] = i % 2 == 0
                ? new Vector3(random.Next(-2, 3), random.Next(-2, 3), random.Next(-2, 3)) * 0.5f
                : new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        }
        var triangles = new int[triangleCount * 3];
        int used = vertexCount - vertexCount / 10; // the last tenth is never referenced
        for (int j = 0; j < triangles.Length; j++) triangles[j] = random.Next(used);
        triangles[3] = triangles[4]; // a triangle with a corner twice
        triangles[6] = triangles[0]; // and a repeated one
        triangles[7] = triangles[1];
        triangles[8] = triangles[2];
        return new MeshCut.Mesh(vertices, triangles);
    }

    /// <summary>A flat 3 × 3 grid of quads at y = 0 with one inner vertex lifted by <paramref name="lift"/>.</summary>
    public static MeshCut.Mesh GridWithLiftedVertex(float lift)
    {
        var vertices = new Vector3[16];
        for (int z = 0; z < 4; z++)
        {
            for (int x = 0; x < 4; x++) vertices[z * 4 + x] = new Vector3(x, 0, z);
        }
        vertices[5].Y = lift;
        var triangles = new List<int>();
        for (int z = 0; z < 3; z++)
        {
            for (int x = 0; x < 3; x++)
            {
                int i = z * 4 + x;
                triangles.AddRange([i, i + 4, i + 5, i, i + 5, i + 1]);
            }
        }
        return new MeshCut.Mesh(vertices, triangles.ToArray());
    }
}
