using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// A mesh in GL: one interleaved vertex buffer (position, normal, uv, colour, tangent) and 16-bit indices.
/// Meshes past 65,535 vertices are drawn unindexed, since rlgl draws 16-bit indices only.
/// </summary>
internal sealed unsafe class GpuMesh : GpuResource
{
    private const int FloatsPerVertex = 16;
    private const int Stride = FloatsPerVertex * sizeof(float);
    private const int GlFloat = 0x1406;

    // rlgl's fixed attribute locations for vertexPosition, vertexTexCoord, vertexNormal, vertexColor, vertexTangent.
    private const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3, TangentLocation = 4;

    private uint _vao, _vbo, _ebo;
    private float[] _scratch = Array.Empty<float>();

    public GpuMesh(GpuCache cache) : base(cache) { }

    public int Version { get; set; } = -1;

    public int IndexCount { get; private set; }

    public int VertexCount { get; private set; }

    public bool Indexed { get; private set; }

    public bool Empty => (Indexed ? IndexCount : VertexCount) == 0;

    /// <summary>Uploads the mesh (optionally with posed positions and normals in place of its own).</summary>
    public void Upload(Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        var tris = mesh.Triangles;
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.VertexCount : tris.Length;
        if (_vao != 0 && (vertexCount != VertexCount || indexed != Indexed || tris.Length != IndexCount && indexed)) FreeBuffers();

        Fill(mesh, positions, normals, indexed);
        int bytes = vertexCount * Stride;
        fixed (float* data = _scratch)
        {
            if (_vao == 0)
            {
                _vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vao);
                _vbo = Rlgl.LoadVertexBuffer(data, Math.Max(bytes, Stride), dynamic);
                Attribute(PositionLocation, 3, 0);
                Attribute(NormalLocation, 3, 3);
                Attribute(TexCoordLocation, 2, 6);
                Attribute(ColorLocation, 4, 8);
                Attribute(TangentLocation, 4, 12);
                if (indexed)
                {
                    var idx = new ushort[Math.Max(tris.Length, 3)];
                    for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
                    fixed (ushort* ip = idx) _ebo = Rlgl.LoadVertexBufferElement(ip, idx.Length * sizeof(ushort), false);
                }
                Rlgl.DisableVertexArray();
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
                if (indexed && Version != mesh.Version)
                {
                    var idx = new ushort[tris.Length];
                    for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
                    fixed (ushort* ip = idx) Rlgl.UpdateVertexBufferElements(_ebo, ip, idx.Length * sizeof(ushort), 0);
                }
            }
        }
        Indexed = indexed;
        VertexCount = vertexCount;
        IndexCount = indexed ? tris.Length : 0;
        Version = mesh.Version;
    }

    public void Draw()
    {
        if (_vao == 0 || Empty) return;
        Rlgl.EnableVertexArray(_vao);
        if (Indexed) Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        else Rlgl.DrawVertexArray(0, VertexCount);
        Rlgl.DisableVertexArray();
    }

    private void Fill(Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool indexed)
    {
        var verts = positions.Length == mesh.VertexCount ? positions : mesh.Vertices;
        var norms = normals.Length == mesh.VertexCount ? normals : mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var tangents = mesh.Tangents;
        var tris = mesh.Triangles;
        int count = indexed ? mesh.VertexCount : tris.Length;
        if (_scratch.Length < Math.Max(count, 1) * FloatsPerVertex) _scratch = new float[Math.Max(count, 1) * FloatsPerVertex];
        var s = _scratch.AsSpan();
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : tris[k];
            int o = k * FloatsPerVertex;
            var p = verts[i];
            s[o] = p.X; s[o + 1] = p.Y; s[o + 2] = p.Z;
            var n = i < norms.Length ? norms[i] : Vector3.UnitY;
            s[o + 3] = n.X; s[o + 4] = n.Y; s[o + 5] = n.Z;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            s[o + 6] = t.X; s[o + 7] = t.Y;
            var c = i < colors.Length ? colors[i] : Color.White;
            s[o + 8] = c.R; s[o + 9] = c.G; s[o + 10] = c.B; s[o + 11] = c.A;
            var g = i < tangents.Length ? tangents[i] : new Vector4(1, 0, 0, 1);
            s[o + 12] = g.X; s[o + 13] = g.Y; s[o + 14] = g.Z; s[o + 15] = g.W;
        }
    }

    private static void Attribute(uint location, int size, int offsetFloats)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, Stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute(location);
    }

    private void FreeBuffers()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }

    protected override void FreeGl()
    {
        FreeBuffers();
        _scratch = Array.Empty<float>();
    }
}
