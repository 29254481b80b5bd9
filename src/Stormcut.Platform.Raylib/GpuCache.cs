using System.Numerics;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// Every GL mesh and texture the backend made for engine data, with the rule that frees them: once all the
/// components that drew one are destroyed, or after <see cref="IdleFrames"/> frames without use. Freed data
/// can always come back, since the CPU copy stays with its owner.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>About ten seconds at 60 fps: long enough that a screen shown now and then is not re-uploaded each time.</summary>
    public const int IdleFrames = 600;

    private readonly List<GpuResource> _all = new();
    private readonly Dictionary<SkinnedMeshRenderer, PosedMesh> _posed = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _gone = new();
    private Vector3[] _posePositions = Array.Empty<Vector3>();
    private Vector3[] _poseNormals = Array.Empty<Vector3>();

    public int Frame { get; private set; }

    public int MeshCount => _all.Count(r => r is GpuMesh && !r.Freed);

    public int TextureCount => _all.Count(r => r is GpuTexture && !r.Freed);

    /// <summary>The GL copy of a mesh, uploaded now if it is new or changed.</summary>
    public GpuMesh Mesh(Mesh mesh, EngineObject? owner)
    {
        if (mesh.GpuHandle is not GpuMesh gpu || gpu.Cache != this || gpu.Freed)
        {
            gpu = new GpuMesh(this);
            _all.Add(gpu);
            mesh.GpuHandle = gpu;
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh, default, default, dynamic: false);
        gpu.Use(owner, Frame);
        return gpu;
    }

    /// <summary>
    /// The skinned renderer's own GL mesh in its current pose. It is posed and sent again only when the pose's
    /// matrices or the mesh changed since the last time: a still actor, or one between animation keys that do
    /// not move it, costs no upload.
    /// </summary>
    public GpuMesh Posed(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        if (!_posed.TryGetValue(renderer, out var posed) || posed.Gpu.Freed)
        {
            posed = new PosedMesh(new GpuMesh(this));
            _all.Add(posed.Gpu);
            _posed[renderer] = posed;
        }
        var gpu = posed.Gpu;
        int bones = renderer.Bones.Length + 1;
        Span<Matrix4x4> skin = bones <= 64 ? stackalloc Matrix4x4[bones] : new Matrix4x4[bones];
        renderer.GetSkinMatrices(skin);
        if (gpu.Version != mesh.Version || !skin.SequenceEqual(posed.Skin))
        {
            int n = mesh.VertexCount;
            if (_posePositions.Length < n)
            {
                _posePositions = new Vector3[n];
                _poseNormals = new Vector3[n];
            }
            var positions = _posePositions.AsSpan(0, n);
            var normals = _poseNormals.AsSpan(0, mesh.Normals.Length == n ? n : 0);
            renderer.ComputePose(positions, normals, default);
            gpu.Upload(mesh, positions, normals, dynamic: true);
            PoseUploads++;
            if (posed.Skin.Length != bones) posed.Skin = new Matrix4x4[bones];
            skin.CopyTo(posed.Skin);
        }
        gpu.Use(renderer, Frame);
        return gpu;
    }

    /// <summary>How many posed meshes were sent since the cache was made (for tests of the upload rule).</summary>
    public int PoseUploads { get; private set; }

    private sealed class PosedMesh(GpuMesh gpu)
    {
        public GpuMesh Gpu { get; } = gpu;

        /// <summary>The pose's matrices at the last upload; none before the first.</summary>
        public Matrix4x4[] Skin = Array.Empty<Matrix4x4>();
    }

    public GpuTexture Texture(Texture2D texture, EngineObject? owner)
    {
        if (texture.GpuHandle is not GpuTexture gpu || gpu.Cache != this || gpu.Freed)
        {
            gpu = new GpuTexture(this);
            _all.Add(gpu);
            texture.GpuHandle = gpu;
        }
        if (gpu.Version != texture.Version) gpu.Upload(texture);
        gpu.Use(owner, Frame);
        return gpu;
    }

    /// <summary>Once per frame on the GL thread: frees released and abandoned resources.</summary>
    public void EndFrame()
    {
        GpuReleaseQueue.Drain();
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var r = _all[i];
            if (!r.Freed && r.Abandoned(Frame, IdleFrames)) r.Dispose();
            if (r.Freed) _all.RemoveAt(i);
        }
        foreach (var (renderer, posed) in _posed)
            if (posed.Gpu.Freed) _gone.Add(renderer);
        foreach (var renderer in _gone) _posed.Remove(renderer);
        _gone.Clear();
        Frame++;
    }

    public void Dispose()
    {
        GpuReleaseQueue.Drain();
        foreach (var r in _all) r.Dispose();
        _all.Clear();
        _posed.Clear();
    }
}
