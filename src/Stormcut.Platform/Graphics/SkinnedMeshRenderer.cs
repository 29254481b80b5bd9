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
        var positions = new Vector3[n];
        var normals = new Vector3[source.Normals.Length == n ? n : 0];
        var tangents = new Vector4[source.Tangents.Length == n ? n : 0];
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
        for (int i = 0; i < n; i++)
        {
            int b = i < boneOf.Length ? boneOf[i] : -1;
            ref readonly Matrix4x4 m = ref skin[(uint)b < (uint)bones ? b : bones];
            positions[i] = Vector3.Transform(verts[i], m);
            if (i < normalCount)
            {
                var nn = Vector3.TransformNormal(sourceNormals[i], m);
                normals[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : sourceNormals[i];
            }
            if (i < tangentCount)
            {
                var t = sourceTangents[i];
                var tt = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m);
                tangents[i] = new Vector4(tt.LengthSquared() > 1e-20f ? Vector3.Normalize(tt) : new Vector3(t.X, t.Y, t.Z), t.W);
            }
        }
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
