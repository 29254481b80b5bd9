/*
 * Checks that the backend's GPU meshes and textures follow the life of the objects that draw them:
 * uploaded when drawn, gone after release or destruction. Each test works inside window.Run,
 * renders a world holding only camera and light to fix a baseline, then renders after each change
 * and looks at the difference. The backend is shared by the whole collection, so its absolute
 * counts would depend on which tests ran before.
 */
using System.Numerics;

namespace Stormcut.Platform.Raylib.Tests;

[Collection(GpuCollection.Name)]
public class GpuResourceTests(WindowFixture window)
{
    /// <summary>
    /// Enough for frames rendered only for their counts; frames whose pixels are read ask for 64 ×
    /// 64 instead.
    /// </summary>
    private const int Size = 16;

    [Fact]
    public void A_mesh_and_its_textures_leave_the_gpu_with_their_object()
    {
        var counts = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            backend.RenderOffscreen(world, Size, Size);
            var (meshes, textures) = (backend.GpuMeshCount, backend.GpuTextureCount);
            var m = new Material(ShaderKind.Sliceable);
            m.SetTexture(Material.PlaneTexProperty, TestScene.Planes());
            var cube = TestScene.Cube(m);
            backend.RenderOffscreen(world, Size, Size);
            var drawn = (backend.GpuMeshCount - meshes, backend.GpuTextureCount - textures);
            EngineObject.DestroyImmediate(cube.GameObject);
            // The counts are read after one more frame, so the test asks for the resources to be
            // gone by the end of that frame, not within DestroyImmediate itself.
            backend.RenderOffscreen(world, Size, Size);
            return (drawn, after: (backend.GpuMeshCount - meshes, backend.GpuTextureCount - textures));
        });

        Assert.Equal((1, 1), counts.drawn);
        Assert.Equal((0, 0), counts.after);
    }

    [Fact]
    public void A_released_mesh_is_freed_at_once_and_uploaded_again_when_drawn()
    {
        var counts = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            backend.RenderOffscreen(world, Size, Size);
            int baseline = backend.GpuMeshCount;
            var cube = TestScene.Cube(new Material(ShaderKind.Lit));
            backend.RenderOffscreen(world, Size, Size);
            int drawn = backend.GpuMeshCount - baseline;
            cube.GetComponent<MeshFilter>()!.SharedMesh!.Release();
            // Keeps the cube out of the next frame; if it were drawn there, its mesh would be
            // uploaded again and the count would be 1 instead of 0.
            cube.GameObject.SetActive(false);
            backend.RenderOffscreen(world, Size, Size);
            int released = backend.GpuMeshCount - baseline;
            cube.GameObject.SetActive(true);
            var shot = backend.RenderOffscreen(world, 64, 64);
            return (drawn, released, again: backend.GpuMeshCount - baseline, visible: !TestScene.IsBackground(shot.GetPixel(32, 32)));
        });

        Assert.Equal((1, 0, 1, true), counts);
    }

    [Fact]
    public void A_skinned_renderer_draws_its_pose_and_frees_its_posed_mesh_when_destroyed()
    {
        var result = window.Run(backend =>
        {
            var world = new World();
            TestScene.Camera(world);
            backend.RenderOffscreen(world, Size, Size);
            int baseline = backend.GpuMeshCount;
            var bone = new GameObject("bone").Transform;
            var body = new GameObject("body");
            var skinned = body.AddComponent<SkinnedMeshRenderer>();
            var mesh = Primitives.Cube(0.5f, Color.White);
            // A new int array is all zeros, so every vertex follows bone 0, the only bone given.
            mesh.BoneIndices = new int[mesh.VertexCount];
            mesh.BindPoses = new[] { Matrix4x4.Identity };
            skinned.SharedMesh = mesh;
            skinned.Bones = new Transform?[] { bone };
            skinned.Material = new Material(ShaderKind.Unlit, Color.White);
            var atRest = backend.RenderOffscreen(world, 64, 64);
            bone.Position = new Vector3(1.2f, 0, 0); // the bone carries the cube to the right
            var moved = backend.RenderOffscreen(world, 64, 64);
            int drawn = backend.GpuMeshCount - baseline;
            EngineObject.DestroyImmediate(body);
            backend.RenderOffscreen(world, Size, Size);
            return (atRest, moved, drawn, after: backend.GpuMeshCount - baseline);
        });

        Assert.False(TestScene.IsBackground(result.atRest.GetPixel(32, 32)));
        // The moved cube's near face is 2.75 units from the camera, where half the 60° view spans
        // about 1.59 units. Centred on x = 1.2 and 0.5 wide, it covers columns 51 to 61 or so: 52
        // is inside it and the centre is empty.
        Assert.True(TestScene.IsBackground(result.moved.GetPixel(32, 32)));
        Assert.False(TestScene.IsBackground(result.moved.GetPixel(52, 32)));
        // Two poses were drawn but the count rose by one, so a new pose must not leave the
        // previous one's mesh behind.
        Assert.Equal(1, result.drawn);
        Assert.Equal(0, result.after);
    }
}
