using System.Numerics;

namespace Stormcut.Platform.Raylib.Tests;

/// <summary>
/// Small meshes drawn alike share a draw, and a skinned mesh is sent again only when its pose moved: the pictures
/// must come out as they did when every mesh was drawn on its own and posed every frame.
/// </summary>
[Collection(GpuCollection.Name)]
public class BatchedDrawingTests(WindowFixture window)
{
    private const int Size = 160;

    /// <summary>
    /// A crowd like a level's: lit cubes turned and stretched every way (one material each, all alike, and two in
    /// other colours), unlit points, added-light halos over them, a sliceable crate drawn as lit and one cut open
    /// by a plane (which keeps its own draw), and a skinned cube.
    /// </summary>
    private static World Crowd()
    {
        var world = new World();
        TestScene.Camera(world);
        var random = new Random(7);
        for (int i = 0; i < 24; i++)
        {
            var color = i % 9 == 4 ? new Color(1f, 0.4f, 0.2f) : i % 11 == 6 ? new Color(0.3f, 0.9f, 0.5f) : new Color(0.8f, 0.8f, 0.9f);
            var cube = TestScene.Cube(new Material(ShaderKind.Lit, color), new Vector3(i % 6 * 0.7f - 1.75f, i / 6 * 0.6f - 0.9f, 1f + i % 3 * 0.4f), 0.35f);
            cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
            cube.Transform.LocalScale = new Vector3(0.6f + random.NextSingle(), 0.6f + random.NextSingle(), 0.6f + random.NextSingle());
        }
        for (int i = 0; i < 6; i++)
        {
            TestScene.Cube(new Material(ShaderKind.Unlit, Color.White), new Vector3(i * 0.5f - 1.25f, 1.1f, 0.5f), 0.12f);
            var halo = TestScene.Cube(new Material(ShaderKind.Additive, new Color(0.2f, 0.3f, 0.8f, 0.6f)) { Blend = BlendMode.Additive },
                new Vector3(i * 0.5f - 1.25f, 1.1f, 0.45f), 0.3f);
            halo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
        }
        TestScene.Cube(new Material(ShaderKind.Sliceable, new Color(0.9f, 0.7f, 0.3f)) { DoubleSided = true }, new Vector3(-1.2f, -1.2f, 0.4f), 0.5f);
        var cut = TestScene.Cube(new Material(ShaderKind.Sliceable, new Color(0.5f, 0.7f, 0.9f)) { DoubleSided = true }, new Vector3(1.2f, -1.2f, 0.4f), 0.5f);
        cut.Material.SetTexture(Material.PlaneTexProperty, TestScene.Planes((Vector3.Zero, Vector3.Normalize(new Vector3(1, 1, 0)))));

        var bone = new GameObject("bone").Transform;
        bone.Position = new Vector3(0, -1.3f, 0.5f);
        bone.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0f);
        var body = new GameObject("body").AddComponent<SkinnedMeshRenderer>();
        var mesh = Primitives.Cube(0.4f, Color.White);
        mesh.BoneIndices = new int[mesh.VertexCount];
        mesh.BindPoses = new[] { Matrix4x4.Identity };
        body.SharedMesh = mesh;
        body.Bones = new Transform?[] { bone };
        body.Material = new Material(ShaderKind.Lit, new Color(0.8f, 0.8f, 0.9f));
        return world;
    }

    [Fact]
    public void Meshes_drawn_alike_share_draws_and_the_picture_stays_the_same()
    {
        var (batched, alone, batchedDraws, aloneDraws) = window.Run(backend =>
        {
            var world = Crowd();
            try
            {
                backend.BatchSmallMeshes = false;
                var one = backend.RenderOffscreen(world, Size, Size);
                int oneDraws = backend.LastDrawCalls;
                backend.BatchSmallMeshes = true;
                var shared = backend.RenderOffscreen(world, Size, Size);
                return (shared, one, backend.LastDrawCalls, oneDraws);
            }
            finally
            {
                backend.BatchSmallMeshes = true;
            }
        });

        Assert.True(batchedDraws * 3 < aloneDraws, $"{batchedDraws} draws batched against {aloneDraws} alone");
        var (differing, largest) = Compare(batched, alone);
        // Placing vertices on the CPU rounds differently from the GPU: at most a shade on a few edge pixels.
        Assert.True(differing <= Size * Size / 200 && largest <= 8, $"{differing} pixels differ, by up to {largest}/255");
    }

    [Fact]
    public void A_skinned_mesh_is_sent_again_only_when_its_pose_moved()
    {
        var (uploads, stillSame, moved) = window.Run(backend =>
        {
            var world = Crowd();
            var first = backend.RenderOffscreen(world, Size, Size);
            int before = backend.PoseUploads;
            var still = backend.RenderOffscreen(world, Size, Size);
            int afterStill = backend.PoseUploads - before;
            world.FindObjectsOfType<SkinnedMeshRenderer>()[0].Bones[0]!.Position += new Vector3(0.6f, 0, 0);
            var shifted = backend.RenderOffscreen(world, Size, Size);
            return ((afterStill, backend.PoseUploads - before), Compare(first, still).Differing, Compare(still, shifted).Differing);
        });

        Assert.Equal((0, 1), uploads);
        Assert.Equal(0, stillSame);
        Assert.True(moved > 50, $"moving the bone changed {moved} pixels");
    }

    private static (int Differing, int Largest) Compare(PixelSnapshot a, PixelSnapshot b)
    {
        int differing = 0, largest = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]));
            if (d > 0) differing++;
            largest = Math.Max(largest, d);
        }
        return (differing, largest);
    }
}
