using System.Numerics;

namespace Stormcut.Platform.Graphics;

/// <summary>
/// Triangle mesh data kept on the CPU: positions, normals, tangents, colours, UVs and indices (three per
/// triangle, clockwise seen from the front in the game's left-handed space). A backend uploads it when
/// <see cref="Version"/> changes and frees its copy when the mesh is released.
/// </summary>
public sealed class Mesh : IOwnable<Mesh>
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? throw new ArgumentNullException(nameof(value)); Touch(); }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh {Name}: {value.Length} indices is not a whole number of triangles.");
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Mesh {Name}: index {i} is outside its {_vertices.Length} vertices.");
            _triangles = value;
            Touch();
        }
    }

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex bone index for rigid skinning (one bone per vertex); empty for a plain mesh.</summary>
    public int[] BoneIndices { get; set; } = Array.Empty<int>();

    /// <summary>Bind poses: bone space from mesh space at bind time, one per bone.</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    /// <summary>Bumped by every change; a backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    // Replaced whole, never changed in place: a template's mesh is shared by the colliders of every world that
    // copies it, and worlds side by side may ask for its shape at the same moment.
    private HullCache? _hullCache;

    /// <summary>The hull of one version of this mesh, and its shape once asked for.</summary>
    private sealed class HullCache(int version, ConvexHull? hull)
    {
        private HullShape? _shape;

        public int Version { get; } = version;

        // Two threads asking at once may each make one; either is the same hull's shape.
        public HullShape? Shape => hull is null ? null : _shape ??= new HullShape(hull);
    }

    /// <summary>
    /// Hands over the convex hull of this mesh's current vertices, built elsewhere (a cut piece's hull is
    /// built on the worker), so that no collider builds it again. It holds until the mesh next changes.
    /// </summary>
    public void AttachHull(ConvexHull? hull) => Volatile.Write(ref _hullCache, new HullCache(Version, hull));

    /// <summary>
    /// The physics shape of this mesh's convex hull, built once per <see cref="Version"/> (from at most
    /// <see cref="ConvexHull.DefaultCap"/> points, unless a hull was attached) and shared by every collider
    /// holding the mesh; none when the mesh spans no volume. Should the hull of a mesh that spans a volume fail,
    /// the mesh collides as the box around its points and one line says so.
    /// </summary>
    internal HullShape? HullShape()
    {
        var cache = Volatile.Read(ref _hullCache);
        if (cache is null || cache.Version != Version)
        {
            var hull = ConvexHull.BuildOrBox(_vertices, ConvexHull.DefaultCap, out ConvexHull.Fallback fallback);
            if (fallback == ConvexHull.Fallback.Flat) hull = null;
            else ConvexHull.LogFallback($"Mesh {Name}", fallback, _vertices.Length);
            cache = new HullCache(Version, hull);
            Volatile.Write(ref _hullCache, cache);
        }
        return cache.Shape;
    }

    /// <summary>Set by the backend that holds GPU data for this mesh.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>The mesh holder whose own instance this is, if any.</summary>
    internal object? InstanceOwner { get; set; }

    object? IOwnable<Mesh>.InstanceOwner
    {
        get => InstanceOwner;
        set => InstanceOwner = value;
    }

    Mesh IOwnable<Mesh>.CloneData() => Clone();

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// Frees the GPU copy now rather than when its renderers go; the CPU data stay, and drawing the mesh again
    /// uploads it again. Safe from any thread: the backend frees the handle on its own thread.
    /// </summary>
    public void Release()
    {
        if (GpuHandle is IDisposable handle) GpuReleaseQueue.Enqueue(handle);
        GpuHandle = null;
    }

    /// <summary>Marks the data changed after writing into the arrays in place.</summary>
    public void Touch() => Version++;

    /// <summary>Sets vertices and triangles together (the order of the two setters would otherwise matter).</summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? throw new ArgumentNullException(nameof(vertices));
        Triangles = triangles;
    }

    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise front faces in a left-handed space: (b - a) × (c - a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Touch();
    }

    /// <summary>Tangents from UVs (w holds the handedness); without UVs, any vector perpendicular to the normal.</summary>
    public void RecalculateTangents()
    {
        if (Normals.Length != _vertices.Length) RecalculateNormals();
        var tan = new Vector3[_vertices.Length];
        var bit = new Vector3[_vertices.Length];
        bool hasUv = Uv.Length == _vertices.Length;
        if (hasUv)
        {
            for (int t = 0; t + 2 < _triangles.Length; t += 3)
            {
                int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
                Vector3 e1 = _vertices[b] - _vertices[a], e2 = _vertices[c] - _vertices[a];
                Vector2 d1 = Uv[b] - Uv[a], d2 = Uv[c] - Uv[a];
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-12f) continue;
                float r = 1f / det;
                var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
                var tdir = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
                bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
            }
        }
        var result = new Vector4[_vertices.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var n = Normals[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            if (t.LengthSquared() < 1e-20f)
                t = Vector3.Cross(n, MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(n, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        Tangents = result;
        Touch();
    }

    /// <summary>A deep copy of the data, with no GPU handle.</summary>
    public Mesh Clone() => new()
    {
        Name = Name,
        _vertices = (Vector3[])_vertices.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Tangents = (Vector4[])Tangents.Clone(),
        Colors = (Color[])Colors.Clone(),
        Uv = (Vector2[])Uv.Clone(),
        BoneIndices = (int[])BoneIndices.Clone(),
        BindPoses = (Matrix4x4[])BindPoses.Clone(),
    };
}
