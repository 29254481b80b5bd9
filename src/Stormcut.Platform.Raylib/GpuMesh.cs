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

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct GpuVertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Rgba;
    }

    private uint _vao, _vbo, _ebo;
    private int _vertexCapacity, _indexCapacity;
    private GpuVertex[] _scratch = Array.Empty<GpuVertex>();
    private ushort[] _indices = Array.Empty<ushort>();

    public GpuMesh(GpuCache cache) : base(cache) { }

    public int Version { get; set; } = -1;

    public int IndexCount { get; private set; }

    public int VertexCount { get; private set; }

    public bool Indexed { get; private set; }

    public bool Empty => (Indexed ? IndexCount : VertexCount) == 0;

    /// <summary>The vertices as last uploaded (posed ones for a skinned renderer), kept for drawing in batches.</summary>
    public ReadOnlySpan<GpuVertex> Vertices => _scratch.AsSpan(0, VertexCount);

    /// <summary>The 16-bit indices as last uploaded; empty for an unindexed mesh.</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Uploads the mesh (optionally with posed positions and normals in place of its own).</summary>
    public void Upload(Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        var tris = mesh.Triangles;
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.VertexCount : tris.Length;
        Fill(mesh, positions, normals, indexed);
        bool newIndices = indexed && (Version != mesh.Version || _vao == 0);
        if (newIndices)
        {
            if (_indices.Length < tris.Length) _indices = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++) _indices[i] = (ushort)tris[i];
        }
        Send(vertexCount, indexed ? tris.Length : 0, indexed, newIndices, dynamic);
        Version = mesh.Version;
    }

    /// <summary>Sends a batch the scene renderer put together (vertices already where they are drawn).</summary>
    public void SendBatch(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (_scratch.Length < vertices.Length) _scratch = new GpuVertex[Math.Max(vertices.Length, _scratch.Length * 2)];
        if (_indices.Length < indices.Length) _indices = new ushort[Math.Max(indices.Length, _indices.Length * 2)];
        vertices.CopyTo(_scratch);
        indices.CopyTo(_indices);
        Send(vertices.Length, indices.Length, indexed: true, newIndices: true, dynamic: true);
    }

    /// <summary>
    /// Sends the first vertices and indices of the scratch arrays. Buffers are kept while the data fits, so a
    /// mesh whose size goes up and down (a batch) is not made anew each time.
    /// </summary>
    private void Send(int vertexCount, int indexCount, bool indexed, bool newIndices, bool dynamic)
    {
        if (_vao != 0 && (vertexCount > _vertexCapacity || indexed != Indexed || indexed && indexCount > _indexCapacity)) FreeBuffers();
        int bytes = vertexCount * Stride;
        fixed (GpuVertex* data = _scratch)
        fixed (ushort* ip = _indices)
        {
            if (_vao == 0)
            {
                _vertexCapacity = Math.Max(vertexCount, 1);
                _indexCapacity = Math.Max(indexCount, 3);
                if (_scratch.Length < _vertexCapacity) Array.Resize(ref _scratch, _vertexCapacity);
                if (indexed && _indices.Length < _indexCapacity) Array.Resize(ref _indices, _indexCapacity);
                _vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vao);
                fixed (GpuVertex* all = _scratch) _vbo = Rlgl.LoadVertexBuffer(all, _vertexCapacity * Stride, dynamic);
                Attribute(PositionLocation, 3, GlFloat, false, 0);
                Attribute(NormalLocation, 3, GlFloat, false, 12);
                Attribute(TexCoordLocation, 2, GlFloat, false, 24);
                Attribute(ColorLocation, 4, GlUnsignedByte, true, 32);
                if (indexed)
                {
                    fixed (ushort* all = _indices) _ebo = Rlgl.LoadVertexBufferElement(all, _indexCapacity * sizeof(ushort), dynamic);
                }
                Rlgl.DisableVertexArray();
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
                if (indexed && newIndices) Rlgl.UpdateVertexBufferElements(_ebo, ip, indexCount * sizeof(ushort), 0);
            }
        }
        Indexed = indexed;
        VertexCount = vertexCount;
        IndexCount = indexed ? indexCount : 0;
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
        _indices = Array.Empty<ushort>();
        _vertexCapacity = _indexCapacity = 0;
    }
}
