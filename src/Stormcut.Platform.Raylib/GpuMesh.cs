/*
 * Keeps one mesh's vertex array and buffers in GL and draws them. Upload frees buffers whose sizes
 * no longer fit, has Fill pack the vertices into _scratch, then creates the buffers or overwrites
 * them in place, and last records the counts and Version that the next Upload and Draw rely on.
 * GpuCache calls Upload when a mesh's version differs, and on each request for a skinned pose. The
 * calls need the GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// A mesh in GL: one interleaved vertex buffer (position, normal, uv, 8-bit colour; no shader reads tangents,
/// and a small vertex is what software GL fetches fastest) and 16-bit indices. Meshes past 65,535 vertices
/// are drawn unindexed, since rlgl draws 16-bit indices only.
/// </summary>
internal sealed unsafe class GpuMesh : GpuResource
{
    private static readonly int Stride = sizeof(GpuVertex);
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    // rlgl's fixed attribute locations for vertexPosition, vertexTexCoord, vertexNormal, vertexColor.
    private const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;

    /// <summary>
    /// 36 bytes with no padding; the field offsets 0, 12, 24 and 32 are repeated in the Attribute
    /// calls of Upload, so both must change together.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct GpuVertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Rgba;
    }

    private uint _vao, _vbo, _ebo;
    private GpuVertex[] _scratch = Array.Empty<GpuVertex>();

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
        // Unindexed drawing needs one vertex per triangle corner: 70,000 vertices with 300,000
        // indices become 300,000 vertices.
        int vertexCount = indexed ? mesh.VertexCount : tris.Length;
        // The update path writes into buffers of the size they were created with, so a change of
        // size or of layout means starting over. IndexCount is 0 when unindexed, hence it is
        // compared for indexed meshes alone.
        if (_vao != 0 && (vertexCount != VertexCount || indexed != Indexed || tris.Length != IndexCount && indexed)) FreeBuffers();

        Fill(mesh, positions, normals, indexed);
        int bytes = vertexCount * Stride;
        fixed (GpuVertex* data = _scratch)
        {
            if (_vao == 0)
            {
                _vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vao);
                _vbo = Rlgl.LoadVertexBuffer(data, Math.Max(bytes, Stride), dynamic);
                Attribute(PositionLocation, 3, GlFloat, false, 0);
                Attribute(NormalLocation, 3, GlFloat, false, 12);
                Attribute(TexCoordLocation, 2, GlFloat, false, 24);
                Attribute(ColorLocation, 4, GlUnsignedByte, true, 32);
                if (indexed)
                {
                    var idx = new ushort[Math.Max(tris.Length, 3)];
                    for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
                    // Loaded while the vertex array is bound, which ties the index buffer to it
                    // for Draw.
                    fixed (ushort* ip = idx) _ebo = Rlgl.LoadVertexBufferElement(ip, idx.Length * sizeof(ushort), false);
                }
                Rlgl.DisableVertexArray();
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
                // A new pose moves vertices but leaves the triangles alone, so the indices are
                // sent again when the mesh itself has changed.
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
        // Posed data is used when its length matches the mesh; the empty spans passed for a static
        // mesh fall back to its own arrays.
        var verts = positions.Length == mesh.VertexCount ? positions : mesh.Vertices;
        var norms = normals.Length == mesh.VertexCount ? normals : mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        int count = indexed ? mesh.VertexCount : tris.Length;
        // Grows but does not shrink between uploads, and holds at least one vertex so that fixed
        // yields a real pointer.
        if (_scratch.Length < Math.Max(count, 1)) _scratch = new GpuVertex[Math.Max(count, 1)];
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : tris[k];
            ref var v = ref _scratch[k];
            v.Position = verts[i];
            // Missing attributes get a default: normal up, uv zero, colour white.
            v.Normal = i < norms.Length ? norms[i] : Vector3.UnitY;
            v.Uv = i < uv.Length ? uv[i] : Vector2.Zero;
            var c = i < colors.Length ? colors[i] : Color.White;
            v.Rgba = ColorBytes.Packed(c);
        }
    }

    private static void Attribute(uint location, int size, int type, bool normalized, int offsetBytes)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, Stride, offsetBytes);
        Rlgl.EnableVertexAttribute(location);
    }

    private void FreeBuffers()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        // Zeroed ids make the next Upload create fresh buffers and Draw return early.
        _vao = _vbo = _ebo = 0;
    }

    protected override void FreeGl()
    {
        FreeBuffers();
        _scratch = Array.Empty<GpuVertex>();
    }
}
