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
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh> _posed = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>The skinned renderer's own GL mesh, refilled with its current pose.</summary>
    public GpuMesh Posed(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        if (!_posed.TryGetValue(renderer, out var gpu) || gpu.Freed)
        {
            gpu = new GpuMesh(this);
            _all.Add(gpu);
            _posed[renderer] = gpu;
        }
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
        gpu.Use(renderer, Frame);
        return gpu;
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
        foreach (var dead in _posed.Where(p => p.Value.Freed).Select(p => p.Key).ToArray()) _posed.Remove(dead);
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
