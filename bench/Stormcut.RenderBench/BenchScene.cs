using System.Numerics;

namespace Stormcut.RenderBench;

/// <summary>
/// The load: 200 lit meshes (or as many as asked for) of 1,000 triangles each (every one its own mesh, turning), 20 bolts drawn as a
/// wide glow and a thin core ribbon re-jagged 14 times a second, and 500 additive particles in flight.
/// </summary>
internal static class BenchScene
{
    public const int DefaultMeshCount = 200;
    public const int TrianglesPerMesh = 1000;
    public const int BoltCount = 20;
    public const int ParticleCount = 500;

    /// <summary>Builds the scene; the meshes share the returned material, which a variant may change.</summary>
    public static Material Build(int meshCount = DefaultMeshCount)
    {
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 9, -16);
        cam.Transform.LookAt(new Vector3(0, 0, 4));
        cam.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new GameObject("sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var material = new Material(ShaderKind.Lit);
        for (int i = 0; i < meshCount; i++)
        {
            var go = new GameObject($"mesh {i}");
            go.Transform.Position = new Vector3(i % 20 - 9.5f, 0.5f, i / 20 * 1.4f - 2f);
            go.AddComponent<MeshFilter>().Mesh = Sphere(0.45f, new Color(0.4f + i % 7 * 0.08f, 0.5f, 0.9f - i % 5 * 0.1f));
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            go.AddComponent<Turn>().Speed = 20f + i % 9 * 10f;
        }
        for (int i = 0; i < BoltCount; i++)
        {
            var bolt = new GameObject($"bolt {i}").AddComponent<BenchBolt>();
            bolt.From = new Vector3(-8f + i * 0.8f, 3f, 0);
            bolt.To = new Vector3(-7f + i * 0.8f, 2f, 8f);
            bolt.Seed = i;
        }
        new GameObject("particles").AddComponent<BenchParticles>();
        return material;
    }

    /// <summary>A UV sphere of 25 × 20 quads: exactly 1,000 triangles.</summary>
    private static Mesh Sphere(float radius, Color color)
    {
        const int segments = 25, rings = 20;
        var verts = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float theta = s / (float)segments * MathF.Tau;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
            }
        }
        var tris = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange(new[] { a, a + 1, b + 1, a, b + 1, b });
            }
        var mesh = new Mesh { Name = "sphere" };
        mesh.SetGeometry(verts.ToArray(), tris.ToArray());
        mesh.Colors = Enumerable.Repeat(color, verts.Count).ToArray();
        mesh.RecalculateNormals();
        if (mesh.TriangleCount != TrianglesPerMesh) throw new InvalidOperationException($"Sphere has {mesh.TriangleCount} triangles.");
        return mesh;
    }
}
