using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Graphics;

public class SkinnedMeshRendererTests : WorldTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// A two-bone arm: a hip at (0, 0, 0) and an elbow child at (0, 1, 0) in bind pose; two vertices ride the
    /// hip, two the elbow, and one names a bone the rig lacks. The renderer sits on its own moved object.
    /// </summary>
    private sealed class Rig
    {
        public readonly SkinnedMeshRenderer Renderer;
        public readonly Transform Hip;
        public readonly Transform Elbow;
        public readonly Vector3[] Bind = { new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 1.5f, 0), new(0, 2, 0.25f), new(3, 3, 3) };

        public Rig()
        {
            var root = new GameObject("character");
            root.Transform.Position = new Vector3(0, 0, 5);
            Hip = new GameObject("hip", root.Transform).Transform;
            Elbow = new GameObject("elbow", Hip).Transform;
            Elbow.LocalPosition = new Vector3(0, 1, 0);
            var body = new GameObject("body", root.Transform);
            Renderer = body.AddComponent<SkinnedMeshRenderer>();
            var mesh = new Mesh();
            mesh.SetGeometry((Vector3[])Bind.Clone(), new[] { 0, 1, 2, 1, 3, 2 });
            mesh.RecalculateNormals();
            mesh.Colors = Enumerable.Repeat(Color.Red, Bind.Length).ToArray();
            mesh.BoneIndices = new[] { 0, 0, 1, 1, 7 };
            // Bone space from mesh space at bind: the inverse of each bone's bind placement in the body's space.
            mesh.BindPoses = new[] { Inverse(Hip.LocalToWorld * body.Transform.WorldToLocal), Inverse(Elbow.LocalToWorld * body.Transform.WorldToLocal) };
            Renderer.SharedMesh = mesh;
            Renderer.Bones = new Transform?[] { Hip, Elbow };
        }

        private static Matrix4x4 Inverse(Matrix4x4 m)
        {
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    [Fact]
    public void The_bind_pose_bakes_to_the_mesh_as_modelled()
    {
        var rig = new Rig();

        var baked = rig.Renderer.BakeMesh();

        for (int i = 0; i < rig.Bind.Length; i++) Near(rig.Bind[i], baked.Vertices[i]);
    }

    [Fact]
    public void A_posed_two_bone_rig_bakes_to_the_posed_vertices_in_the_renderers_space()
    {
        var rig = new Rig();
        rig.Hip.LocalPosition = new Vector3(1, 0, 0);
        rig.Elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rig.Renderer.Transform.Position = new Vector3(0, 0, 7); // the body object moved after binding: bakes are in its space

        var baked = rig.Renderer.BakeMesh();

        // The hip moved by +x (the body by +2 z); the elbow turned a quarter about z (x → y) at (1, 1, 0) world.
        Near(new Vector3(1.5f, 0.5f, -2), baked.Vertices[0]);
        Near(new Vector3(0.5f, 0.5f, -2), baked.Vertices[1]);
        Near(new Vector3(0.5f, 1.5f, -2), baked.Vertices[2]);
        Near(new Vector3(0f, 1f, -1.75f), baked.Vertices[3]);
        // The vertex of a bone the rig lacks keeps its bind position.
        Near(rig.Bind[4], baked.Vertices[4]);
        // Every vertex agrees with following its bone's transform, a path that uses no matrices of the renderer.
        for (int i = 0; i < 4; i++)
        {
            var bone = i < 2 ? rig.Hip : rig.Elbow;
            var bindBone = i < 2 ? new Vector3(0, 0, 5) : new Vector3(0, 1, 5);
            var world = bone.TransformPoint(rig.Bind[i] + new Vector3(0, 0, 5) - bindBone);
            Near(rig.Renderer.Transform.InverseTransformPoint(world), baked.Vertices[i]);
        }
        Assert.Equal(rig.Renderer.SharedMesh!.Triangles, baked.Triangles);
        Assert.Equal(rig.Renderer.SharedMesh.Colors, baked.Colors);
        Assert.Empty(baked.BoneIndices);
    }

    [Fact]
    public void Baking_into_a_mesh_rewrites_it_and_bumps_its_version()
    {
        var rig = new Rig();
        var into = new Mesh();
        rig.Renderer.BakeMesh(into);
        int version = into.Version;
        rig.Elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        rig.Renderer.BakeMesh(into);

        Assert.True(into.Version > version);
        Near(new Vector3(-0.5f, 0.5f, 0), into.Vertices[2]);
        Assert.NotSame(rig.Renderer.SharedMesh!.Vertices, into.Vertices);
        Near(rig.Bind[2], rig.Renderer.SharedMesh.Vertices[2]);
    }
}
