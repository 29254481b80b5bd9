using System.Numerics;

namespace Stormcut.Platform.Graphics;

/// <summary>
/// Draws a mesh whose vertices each follow one bone (rigid weights: <see cref="Mesh.BoneIndices"/>), in the
/// bones' current pose. A vertex's bone space comes from its bind pose; its place now follows the bone's
/// transform, expressed in this renderer's own space.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The bind-pose mesh with bone indices and bind poses.</summary>
    public Mesh? SharedMesh;

    /// <summary>The bone transforms, indexed by <see cref="Mesh.BoneIndices"/>.</summary>
    public Transform?[] Bones = Array.Empty<Transform?>();

    /// <summary>A new mesh of the current pose in this renderer's space.</summary>
    public Mesh BakeMesh()
    {
        var mesh = new Mesh();
        BakeMesh(mesh);
        return mesh;
    }

    /// <summary>Writes the current pose into <paramref name="into"/>: positions, normals and tangents posed, the rest copied.</summary>
    public void BakeMesh(Mesh into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var source = SharedMesh;
        if (source is null)
        {
            into.SetGeometry(Array.Empty<Vector3>(), Array.Empty<int>());
            into.Normals = Array.Empty<Vector3>();
            into.Tangents = Array.Empty<Vector4>();
            into.Colors = Array.Empty<Color>();
            into.Uv = Array.Empty<Vector2>();
            into.Touch();
            return;
        }
        int n = source.VertexCount;
        // Every entry is written below, so the arrays need no clearing first.
        var positions = GC.AllocateUninitializedArray<Vector3>(n);
        var normals = GC.AllocateUninitializedArray<Vector3>(source.Normals.Length == n ? n : 0);
        var tangents = GC.AllocateUninitializedArray<Vector4>(source.Tangents.Length == n ? n : 0);
        ComputePose(positions, normals, tangents);
        into.Name = source.Name + " (baked)";
        into.SetGeometry(positions, (int[])source.Triangles.Clone());
        into.Normals = normals;
        into.Tangents = tangents;
        into.Colors = (Color[])source.Colors.Clone();
        into.Uv = (Vector2[])source.Uv.Clone();
        into.BoneIndices = Array.Empty<int>();
        into.BindPoses = Array.Empty<Matrix4x4>();
        into.Touch();
    }

    /// <summary>
    /// The posed vertices in this renderer's space. Spans for normals and tangents may be empty to skip them.
    /// A vertex without a live bone keeps its bind position. Reads the scene only, so drawing may call it.
    /// </summary>
    public void ComputePose(Span<Vector3> positions, Span<Vector3> normals, Span<Vector4> tangents)
    {
        var mesh = SharedMesh;
        if (mesh is null) return;
        var verts = mesh.Vertices;
        var boneOf = mesh.BoneIndices;
        var sourceNormals = mesh.Normals;
        var sourceTangents = mesh.Tangents;
        int n = Math.Min(positions.Length, verts.Length);
        int normalCount = Math.Min(n, Math.Min(normals.Length, sourceNormals.Length));
        int tangentCount = Math.Min(n, Math.Min(tangents.Length, sourceTangents.Length));
        // One matrix per bone and a last one, the identity, for vertices without a live bone.
        int bones = Bones.Length;
        Span<Matrix4x4> skin = bones < 64 ? stackalloc Matrix4x4[bones + 1] : new Matrix4x4[bones + 1];
        SkinMatrices(mesh, skin);
        // Each vertex's matrix: its bone's, or the identity in the last slot. Three plain passes, one per stream.
        ReadOnlySpan<int> boneSpan = boneOf;
        for (int i = 0; i < n; i++)
            positions[i] = Vector3.Transform(verts[i], skin[SkinSlot(boneSpan, i, bones)]);
        for (int i = 0; i < normalCount; i++)
            normals[i] = Turned(sourceNormals[i], skin[SkinSlot(boneSpan, i, bones)]);
        for (int i = 0; i < tangentCount; i++)
        {
            var t = sourceTangents[i];
            tangents[i] = new Vector4(Turned(new Vector3(t.X, t.Y, t.Z), skin[SkinSlot(boneSpan, i, bones)]), t.W);
        }
    }

    /// <summary>
    /// The matrices the pose is made from, one per bone and the identity after them (<see cref="Bones"/>.Length + 1):
    /// two calls that give the same matrices give the same posed vertices, so a drawer can keep what it made.
    /// </summary>
    public void GetSkinMatrices(Span<Matrix4x4> skin)
    {
        if (skin.Length != Bones.Length + 1) throw new ArgumentException($"The skin needs {Bones.Length + 1} matrices.", nameof(skin));
        if (SharedMesh is { } mesh) SkinMatrices(mesh, skin);
        else skin.Fill(Matrix4x4.Identity);
    }

    private static int SkinSlot(ReadOnlySpan<int> boneOf, int vertex, int bones)
    {
        int b = (uint)vertex < (uint)boneOf.Length ? boneOf[vertex] : -1;
        return (uint)b < (uint)bones ? b : bones;
    }

    /// <summary>A direction turned by <paramref name="m"/> and brought back to unit length; one that collapses keeps its old value.</summary>
    private static Vector3 Turned(Vector3 direction, in Matrix4x4 m)
    {
        var turned = Vector3.TransformNormal(direction, m);
        float lengthSquared = turned.LengthSquared();
        return lengthSquared > 1e-20f ? turned / MathF.Sqrt(lengthSquared) : direction;
    }

    /// <summary>
    /// Per bone: mesh space → bone space (bind pose) → world (the bone now) → this renderer's space; a bone that
    /// is gone, and the slot after the last bone, get the identity (the vertex keeps its bind position).
    /// </summary>
    private void SkinMatrices(Mesh mesh, Span<Matrix4x4> skin)
    {
        var toLocal = Transform.WorldToLocal;
        skin.Fill(Matrix4x4.Identity);
        for (int b = 0; b < Bones.Length; b++)
        {
            var bone = Bones[b];
            if (!EngineObject.Exists(bone)) continue;
            var bind = b < mesh.BindPoses.Length ? mesh.BindPoses[b] : Matrix4x4.Identity;
            skin[b] = bind * bone.LocalToWorld * toLocal;
        }
    }
}
