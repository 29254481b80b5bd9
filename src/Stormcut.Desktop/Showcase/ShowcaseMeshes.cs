/*
 * Builds meshes by filling lists of vertices, colours and triangle indices, which Finish turns
 * into a Mesh. The floor gives each tile its own vertices, while the ring shares a grid of them
 * between neighbouring quads. In both, the index arithmetic depends on the order in which the
 * vertices were added.
 */
using System.Numerics;

namespace Stormcut.Desktop.Showcase;

/// <summary>Vertex-coloured meshes for the showcase, with clockwise front faces as the engine expects (cubes: <see cref="Primitives.Cube"/>).</summary>
public static class ShowcaseMeshes
{
    /// <summary>A flat square of <paramref name="cells"/> × <paramref name="cells"/> tiles in two colours, facing up.</summary>
    public static Mesh CheckerFloor(float size, int cells, Color a, Color b)
    {
        var verts = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        // The floor is centred on the origin: size 12 with 12 cells gives tiles of 1, starting at
        // -6.
        float step = size / cells, start = -size / 2f;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Index of this tile's first corner. Corners are not shared between tiles, so the
                // two colours meet at a hard edge instead of blending.
                int i = verts.Count;
                float x0 = start + x * step, z0 = start + z * step;
                // Up face: u = +z, v = +x (cross(z, x) = y).
                verts.AddRange(new[] { new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + step), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0 + step, 0, z0) });
                var c = (x + z) % 2 == 0 ? a : b;
                for (int k = 0; k < 4; k++) colors.Add(c);
                uv.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
                tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            }
        return Finish("floor", verts, tris, colors, uv);
    }

    /// <summary>A ring (torus) around the y axis, coloured by a gradient around it.</summary>
    public static Mesh Torus(float radius, float tube, int segments, int sides, Color from, Color to)
    {
        var verts = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        // Both loops run one step past the last segment and side, repeating the first position so
        // the quads can close the ring without wrapping indices. With 48 segments and 16 sides
        // that makes 49 × 17 = 833 vertices.
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var centre = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            var outward = Vector3.Normalize(centre);
            for (int j = 0; j <= sides; j++)
            {
                float b = j / (float)sides * MathF.Tau;
                verts.Add(centre + outward * (MathF.Cos(b) * tube) + Vector3.UnitY * (MathF.Sin(b) * tube));
                // The gradient swings between the colours three times around the ring. A whole
                // number of swings makes the colours match where the ring closes.
                colors.Add(Color.Lerp(from, to, 0.5f + 0.5f * MathF.Sin(a * 3f)));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                // p is a vertex on this cross-section and q the same one on the next. With 16
                // sides a row is 17, so i = 1, j = 2 gives p = 19 and q = 36.
                int p = i * row + j, q = (i + 1) * row + j;
                tris.AddRange(new[] { p, q + 1, p + 1, p, q, q + 1 });
            }
        var mesh = Finish("ring", verts, tris, colors, new List<Vector2>());
        return mesh;
    }

    private static Mesh Finish(string name, List<Vector3> verts, List<int> tris, List<Color> colors, List<Vector2> uv)
    {
        // Geometry goes in before the normals and tangents are recalculated from it. The ring
        // passes an empty uv list, so its Uv array has length zero.
        var mesh = new Mesh { Name = name };
        mesh.SetGeometry(verts.ToArray(), tris.ToArray());
        mesh.Colors = colors.ToArray();
        mesh.Uv = uv.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        return mesh;
    }
}
