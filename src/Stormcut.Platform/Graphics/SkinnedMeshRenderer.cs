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
        var skin = SkinMatrices(mesh);
        var verts = mesh.Vertices;
        var boneOf = mesh.BoneIndices;
        int n = Math.Min(positions.Length, verts.Length);
        for (int i = 0; i < n; i++)
        {
            int b = i < boneOf.Length ? boneOf[i] : -1;
            bool posed = (uint)b < (uint)skin.Length && skin[b].HasValue;
            var m = posed ? skin[b]!.Value : Matrix4x4.Identity;
            positions[i] = Vector3.Transform(verts[i], m);
            if (i < normals.Length && i < mesh.Normals.Length)
            {
                var nn = Vector3.TransformNormal(mesh.Normals[i], m);
                normals[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : mesh.Normals[i];
            }
            if (i < tangents.Length && i < mesh.Tangents.Length)
            {
                var t = mesh.Tangents[i];
                var tt = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m);
                tangents[i] = new Vector4(tt.LengthSquared() > 1e-20f ? Vector3.Normalize(tt) : new Vector3(t.X, t.Y, t.Z), t.W);
            }
        }
    }

    /// <summary>Per bone: mesh space → bone space (bind pose) → world (the bone now) → this renderer's space.</summary>
    private Matrix4x4?[] SkinMatrices(Mesh mesh)
    {
        var toLocal = Transform.WorldToLocal;
        var skin = new Matrix4x4?[Bones.Length];
        for (int b = 0; b < Bones.Length; b++)
        {
            var bone = Bones[b];
            if (!EngineObject.Exists(bone)) continue;
            var bind = b < mesh.BindPoses.Length ? mesh.BindPoses[b] : Matrix4x4.Identity;
            skin[b] = bind * bone.LocalToWorld * toLocal;
        }
        return skin;
    }
}
