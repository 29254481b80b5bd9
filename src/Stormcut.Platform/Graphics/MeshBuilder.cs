using System.Numerics;

namespace Stormcut.Platform.Graphics;

/// <summary>
/// Builds low-poly, vertex-coloured meshes from primitives (boxes, cylinders, spheres, quads), each placed by
/// a matrix and optionally bound to a bone, so content code can model props and characters in a few lines.
/// Faces are flat-shaded: every triangle gets its own corners, so normals stay crisp.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _bones = new();
    private readonly List<int> _triangles = new();
    private readonly List<Vector2> _uv = new();

    /// <summary>Bone index given to the vertices of the next primitives (for skinned meshes).</summary>
    public int Bone { get; set; }

    public int VertexCount => _vertices.Count;

    /// <summary>One triangle, clockwise seen from its front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _uv.Add(Vector2.Zero); _uv.Add(Vector2.UnitX); _uv.Add(Vector2.One);
        for (int k = 0; k < 3; k++) { _colors.Add(color); _bones.Add(Bone); }
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
        return this;
    }

    /// <summary>A quad a-b-c-d, clockwise seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>An axis-aligned box of the given size centred at the origin, then placed by <paramref name="place"/>.</summary>
    public MeshBuilder Box(Vector3 size, Matrix4x4 place, Color color) => Box(size, place, color, color);

    /// <summary>A box whose top face has its own colour.</summary>
    public MeshBuilder Box(Vector3 size, Matrix4x4 place, Color sides, Color top)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), place);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sides); // front (−z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), sides);     // back (+z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), sides); // left (−x)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sides);     // right (+x)
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);       // top (+y)
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), sides); // bottom (−y)
        return this;
    }

    /// <summary>A cylinder along y from −height/2 to +height/2, capped, placed by <paramref name="place"/>.</summary>
    public MeshBuilder Cylinder(float radius, float height, int sides, Matrix4x4 place, Color color) =>
        Frustum(radius, radius, height, sides, place, color);

    /// <summary>A capped cone stump along y with a bottom and a top radius.</summary>
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, int sides, Matrix4x4 place, Color color)
    {
        sides = Math.Max(3, sides);
        float y0 = -height / 2f, y1 = height / 2f;
        Vector3 Ring(float r, float y, int i)
        {
            float a = MathF.Tau * i / sides;
            return Vector3.Transform(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), place);
        }
        var top = Vector3.Transform(new Vector3(0, y1, 0), place);
        var bottom = Vector3.Transform(new Vector3(0, y0, 0), place);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Quad(Ring(bottomRadius, y0, j), Ring(topRadius, y1, j), Ring(topRadius, y1, i), Ring(bottomRadius, y0, i), color);
            if (topRadius > 0f) Triangle(top, Ring(topRadius, y1, i), Ring(topRadius, y1, j), color);
            if (bottomRadius > 0f) Triangle(bottom, Ring(bottomRadius, y0, j), Ring(bottomRadius, y0, i), color);
        }
        return this;
    }

    /// <summary>A low-poly sphere (latitude-longitude), placed by <paramref name="place"/>.</summary>
    public MeshBuilder Sphere(float radius, int segments, Matrix4x4 place, Color color)
    {
        int rings = Math.Max(2, segments / 2);
        segments = Math.Max(3, segments);
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;
            float phi = MathF.Tau * seg / segments;
            var local = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)) * radius;
            return Vector3.Transform(local, place);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                // Seen from outside, a → d runs down and d → c runs along: clockwise. Poles drop the degenerate half.
                if (r == 0) Triangle(a, d, c, color);
                else if (r == rings - 1) Triangle(a, c, b, color);
                else Quad(a, d, c, b, color);
            }
        }
        return this;
    }

    /// <summary>The mesh so far, with normals and tangents; bone indices are kept when any primitive set a bone.</summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh { Name = name };
        mesh.SetGeometry(_vertices.ToArray(), _triangles.ToArray());
        mesh.Colors = _colors.ToArray();
        mesh.Uv = _uv.ToArray();
        if (_bones.Any(b => b != 0)) mesh.BoneIndices = _bones.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        return mesh;
    }

    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees) =>
        Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
}
