using System.Numerics;

namespace Stormcut.Platform.Graphics;

/// <summary>Meshes made by code that tests, tools and content share.</summary>
public static class Primitives
{
    // Each face: outward normal n and two in-face axes with cross(u, v) = n, so corners −u−v, u−v, u+v, −u+v
    // taken as (0, 1, 2) and (0, 2, 3) give cross(b − a, c − a) along n: clockwise seen from the front.
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] CubeFaces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>A cube of edge <paramref name="size"/> centred on the origin: 24 vertices, flat normals, one colour.</summary>
    public static Mesh Cube(float size, Color color)
    {
        var verts = new Vector3[24];
        var uv = new Vector2[24];
        var tris = new int[36];
        float h = size / 2f;
        for (int f = 0; f < CubeFaces.Length; f++)
        {
            var (n, u, v) = CubeFaces[f];
            int b = f * 4;
            var c = n * h;
            verts[b] = c - u * h - v * h;
            verts[b + 1] = c + u * h - v * h;
            verts[b + 2] = c + u * h + v * h;
            verts[b + 3] = c - u * h + v * h;
            uv[b] = new Vector2(0, 0);
            uv[b + 1] = new Vector2(1, 0);
            uv[b + 2] = new Vector2(1, 1);
            uv[b + 3] = new Vector2(0, 1);
            new[] { b, b + 1, b + 2, b, b + 2, b + 3 }.CopyTo(tris, f * 6);
        }
        var mesh = new Mesh { Name = "cube" };
        mesh.SetGeometry(verts, tris);
        mesh.Colors = Enumerable.Repeat(color, verts.Length).ToArray();
        mesh.Uv = uv;
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        return mesh;
    }
}
