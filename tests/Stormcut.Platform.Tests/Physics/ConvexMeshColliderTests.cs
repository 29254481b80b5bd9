using System.Numerics;
using Stormcut.Platform;

namespace Stormcut.Platform.Tests.Physics;

public sealed class ConvexMeshColliderTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    private MeshCollider MeshBody(string name, Mesh? mesh, Vector3 position, bool dynamic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var collider = go.AddComponent<MeshCollider>();
        // The order the game uses when it installs a freshly cut mesh.
        collider.Convex = false;
        collider.SharedMesh = mesh;
        collider.Convex = true;
        if (dynamic) go.AddComponent<Rigidbody>();
        return collider;
    }

    private static bool RayHits(Vector3 target, out RaycastHit hit) =>
        Platform.Physics.Raycast(target - new Vector3(0, 0, 10), Vector3.UnitZ, 100f, ~0, out hit);

    [Fact]
    public void A_cube_mesh_with_repeated_corners_becomes_its_hull()
    {
        var collider = MeshBody("cube", PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace()), new Vector3(0, 0, 0));

        Assert.True(collider.HasShape);
        Assert.True(RayHits(Vector3.Zero, out var hit));
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        // The hull ends at the cube's side: a ray just outside it passes.
        Assert.False(RayHits(new Vector3(0.55f, 0, 0), out _));
    }

    public static TheoryData<string, Vector3[]> NoVolume => new()
    {
        { "empty", Array.Empty<Vector3>() },
        { "three points", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } },
        { "one point repeated", new[] { Vector3.One, Vector3.One, Vector3.One, Vector3.One, Vector3.One } },
        { "points on a line", Enumerable.Range(0, 6).Select(i => new Vector3(i, 0, 0)).ToArray() },
        { "a flat grid", Enumerable.Range(0, 16).Select(i => new Vector3(i % 4, i / 4, 0)).ToArray() },
        { "a tilted flat quad", new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 1), new Vector3(1, 2, 1) } },
        { "not finite", new[] { new Vector3(float.NaN), new Vector3(float.PositiveInfinity), Vector3.Zero } },
    };

    [Theory]
    [MemberData(nameof(NoVolume))]
    public void Points_without_volume_give_no_shape_and_no_error(string name, Vector3[] points)
    {
        var collider = MeshBody(name, PhysicsScene.MeshOf(points), Vector3.Zero, dynamic: true);

        Assert.False(collider.HasShape);
        Assert.False(RayHits(Vector3.Zero, out _));
        _scene.Step(3); // a body with no shape still steps
        Assert.Empty(_scene.World.Errors);
    }

    [Fact]
    public void A_collider_without_a_mesh_has_no_shape_until_one_is_given()
    {
        var collider = MeshBody("later", null, Vector3.Zero);
        Assert.False(collider.HasShape);

        collider.SharedMesh = PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace());

        Assert.True(collider.HasShape);
        Assert.True(RayHits(Vector3.Zero, out _));
    }

    [Fact]
    public void A_mesh_edited_in_place_is_rebuilt()
    {
        var mesh = PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace());
        MeshBody("edited", mesh, Vector3.Zero);
        Assert.True(RayHits(Vector3.Zero, out var before));

        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= 2f;
        mesh.Touch();

        Assert.True(RayHits(Vector3.Zero, out var after));
        Assert.Equal(9.5f, before.Distance, 2);
        Assert.Equal(9f, after.Distance, 2);
    }

    [Fact]
    public void A_large_point_cloud_is_trimmed_but_keeps_its_outline()
    {
        // 3000 points on a sphere of radius 2: far more than the hull needs.
        var points = new Vector3[3000];
        var random = new Random(7);
        for (int i = 0; i < points.Length; i++)
        {
            var v = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            points[i] = Vector3.Normalize(v) * 2f;
        }

        var collider = MeshBody("ball", PhysicsScene.MeshOf(points), Vector3.Zero);

        Assert.True(collider.HasShape);
        Assert.True(RayHits(Vector3.Zero, out var hit));
        Assert.InRange(hit.Distance, 8f, 8.2f);
        Assert.False(RayHits(new Vector3(2.1f, 0, 0), out _));
    }

    [Fact]
    public void The_hull_follows_the_transform_scale_when_it_changes()
    {
        var collider = MeshBody("scaled", PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace()), Vector3.Zero);
        Assert.True(RayHits(Vector3.Zero, out var before));

        collider.Transform.LocalScale = new Vector3(1, 1, 3);

        Assert.True(RayHits(Vector3.Zero, out var after));
        Assert.Equal(9.5f, before.Distance, 2);
        Assert.Equal(8.5f, after.Distance, 2);
    }

    public void Dispose() => _scene.Dispose();
}
