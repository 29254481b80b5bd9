/*
 * Checks how a mesh collider turns mesh points into a convex hull, and when that hull appears in
 * the physics world. MeshBody builds an object in the scene the tests share with PhysicsScene, and
 * RayHits then measures the result from outside: the hit distance tells where the hull's near side
 * lies. Several tests change the mesh, the scale or the pending flag and cast again without
 * stepping, so the change has to show in the very next query. The later tests step the scene to
 * see hulls carry weight and come to rest.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Physics;

public sealed class ConvexMeshColliderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no bodies carry over from
    /// one case to the next; Dispose ends the scene afterwards.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// The position is set before the collider exists, and a Rigidbody comes last and only if
    /// dynamic is true; without it the collider is static. The mesh may be null, which leaves a
    /// collider waiting for one.
    /// </summary>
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

    /// <summary>
    /// The ray starts 10 units in front of the target on the z axis and runs towards +z with every
    /// layer bit set. A surface at z = -0.5 in front of a target at the origin is therefore met at
    /// distance 9.5, and the distances expected below follow from this.
    /// </summary>
    private static bool RayHits(Vector3 target, out RaycastHit hit) =>
        Platform.Physics.Physics.Raycast(target - new Vector3(0, 0, 10), Vector3.UnitZ, 100f, ~0, out hit);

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

    /// <summary>
    /// Each case fails to span a volume in its own way: too few points, too few distinct ones, all
    /// on a line, all on a plane, or not finite. The tilted quad lies on no axis plane, so a check
    /// of the bounding box alone would take it for a solid.
    /// </summary>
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
        // The body is dynamic so that stepping has to cope with a moving body that has no shape,
        // not just with an absent static one.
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

        // Convex is already true here, the reverse of the order in MeshBody, so giving the mesh
        // must be enough by itself to make the shape.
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

        // Writing into the array's elements does not pass through the Vertices setter, so Touch
        // has to announce the edit. Doubling moves the near face from z = -0.5 to -1, and the hit
        // from 9.5 to 9.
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
        // A fixed seed gives the same cloud on every run of a given runtime, so the distance range
        // below cannot fail by chance.
        var random = new Random(7);
        for (int i = 0; i < points.Length; i++)
        {
            var v = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            points[i] = Vector3.Normalize(v) * 2f;
        }

        var collider = MeshBody("ball", PhysicsScene.MeshOf(points), Vector3.Zero);

        Assert.True(collider.HasShape);
        Assert.True(RayHits(Vector3.Zero, out var hit));
        // The sphere's nearest point would be hit at 10 - 2 = 8. A hull of points on the sphere
        // lies inside it, so the hit can only come later; 0.2 is the depth that trimming may cost.
        Assert.InRange(hit.Distance, 8f, 8.2f);
        Assert.False(RayHits(new Vector3(2.1f, 0, 0), out _));
    }

    [Fact]
    public void The_hull_follows_the_transform_scale_when_it_changes()
    {
        var collider = MeshBody("scaled", PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace()), Vector3.Zero);
        Assert.True(RayHits(Vector3.Zero, out var before));

        // Only the transform changes, neither mesh nor collider. The half depth grows from 0.5 to
        // 1.5, which brings the hit to 8.5.
        collider.Transform.LocalScale = new Vector3(1, 1, 3);

        Assert.True(RayHits(Vector3.Zero, out var after));
        Assert.Equal(9.5f, before.Distance, 2);
        Assert.Equal(8.5f, after.Distance, 2);
    }

    [Fact]
    public void Colliders_holding_one_mesh_share_one_shape_per_mesh_version()
    {
        var mesh = PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace());
        var a = MeshBody("a", mesh, Vector3.Zero);
        var b = MeshBody("b", mesh, new Vector3(5, 0, 0), dynamic: true);
        Assert.True(a.HasShape && b.HasShape);
        // The comparison goes through OriginalShape, the part that has to be shared although one
        // collider is static and the other belongs to a dynamic body at another place.
        Assert.Same(a.Shape!.OriginalShape, b.Shape!.OriginalShape);

        // A new array is assigned and Touch is not called, so the assignment alone must count as a
        // new mesh version.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2f)];
        Assert.True(a.HasShape && b.HasShape);
        var rebuilt = a.Shape!.OriginalShape;
        Assert.Same(rebuilt, b.Shape!.OriginalShape);
        // Eight vertices show that the corners repeated per face were merged, and the largest X of
        // 0.5 * 2 = 1 shows that the hull comes from the new points.
        Assert.Equal(8, ((HullShape)rebuilt).Hull.Vertices.Length);
        Assert.Equal(1f, ((HullShape)rebuilt).Hull.Vertices.Max(v => v.X), 3);
    }

    [Fact]
    public void A_hull_handed_to_the_mesh_is_used_as_it_is()
    {
        // A hull built elsewhere (on a worker) from eight of the points: the collider takes it, not the mesh's own.
        var mesh = PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace());
        // Halving the points gives a hull that reaches 0.25 from the centre, so a hit at 9.75 can
        // be told from the 9.5 of the mesh's own hull.
        var hull = ConvexHull.Build(PhysicsScene.CubeCornersPerFace().Select(v => v * 0.5f).ToArray())!;
        mesh.AttachHull(hull);
        var collider = MeshBody("handed", mesh, Vector3.Zero);

        Assert.True(collider.HasShape);
        Assert.Same(hull, ((HullShape)collider.Shape!.OriginalShape).Hull);
        Assert.True(RayHits(Vector3.Zero, out var hit));
        Assert.Equal(9.75f, hit.Distance, 2);

        // Once the mesh changes the handed hull no longer fits it, and the mesh's own is built.
        mesh.Touch();
        Assert.True(RayHits(Vector3.Zero, out hit));
        Assert.Equal(9.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_pending_collider_puts_no_shape_in_the_world_until_released()
    {
        var collider = MeshBody("pending", PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace()), Vector3.Zero, dynamic: true);
        // The flag is raised after the mesh is set, so it must also withhold a shape the collider
        // could already have.
        collider.ShapePending = true;

        _scene.Step(2);
        Assert.False(collider.HasShape);
        Assert.False(RayHits(Vector3.Zero, out _));

        collider.ShapePending = false;
        Assert.True(collider.HasShape);
        Assert.True(RayHits(Vector3.Zero, out _));
    }

    [Fact]
    public void A_static_collider_waiting_for_its_shape_is_not_in_the_engine_and_lands_where_its_object_is_once_it_has_one()
    {
        // Bodies are counted relative to this number, so the test does not depend on what the
        // scene itself puts in the engine.
        int before = _scene.PhysicsWorld.Engine.RigidBodies.Count;
        var floor = MeshBody("floor", PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace().Select(v => v * new Vector3(10, 1, 10)).ToArray()), Vector3.Zero);
        floor.ShapePending = true;
        _scene.Step(2);
        Assert.Equal(before, _scene.PhysicsWorld.Engine.RigidBodies.Count);

        // Moved while it had nothing in the engine, then its shape comes.
        floor.Transform.Position = new Vector3(0, -1, 0);
        // A step runs after the move while the shape is still pending, so the new position must be
        // kept until the body is made.
        _scene.Step(1);
        floor.ShapePending = false;
        // The crate's bottom starts at y = 0.5. Had the floor stayed at its old place, with its
        // top at 0.5, the crate would rest there at y = 1 and miss the range below.
        var crate = MeshBody("crate", PhysicsScene.MeshOf(PhysicsScene.CubeCornersPerFace()), new Vector3(0, 1, 0), dynamic: true);
        crate.GetComponent<Rigidbody>()!.UseGravity = true;
        _scene.Step(120);

        Assert.Equal(before + 2, _scene.PhysicsWorld.Engine.RigidBodies.Count);
        // The floor's top is at y = -0.5 and the crate is a unit cube: it rests with its centre at 0.
        Assert.InRange(crate.Transform.Position.Y, -0.05f, 0.03f);
        // At y = -1 the ray runs below the crate, whose bottom is near -0.5, and through the
        // middle of the floor, so only the floor can be hit.
        Assert.True(RayHits(new Vector3(0, -1, 0), out var hit));
        Assert.Same(floor, hit.Collider);

        // A static collider that goes takes its engine body with it, made or not.
        EngineObject.DestroyImmediate(floor.GameObject);
        Assert.Equal(before + 1, _scene.PhysicsWorld.Engine.RigidBodies.Count);
    }

    /// <summary>
    /// The last value is the lowest y among the points in mesh space, which the test uses to choose
    /// the drop height.
    /// </summary>
    public static TheoryData<string, Vector3[], float> Resting => new()
    {
        // A wedge: a box's bottom face with a ridge along x at the top. It stands on its wide base.
        { "wedge", [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(-1, 1.5f, 0), new(1, 1.5f, 0)], 0f },
        // A cube far from its mesh origin, with inside points: the hull's lowest face rests on the ground.
        { "offset cube", [.. PhysicsScene.CubeCornersPerFace().Select(v => v + new Vector3(0, 2, 0)), new(0, 2, 0), new(0.1f, 2.2f, 0)], 1.5f },
    };

    [Theory]
    [MemberData(nameof(Resting))]
    public void A_dropped_hull_comes_to_rest_on_its_lowest_face(string name, Vector3[] points, float lowest)
    {
        _scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Subtracting lowest puts the lowest face at y = 1 in both cases: the wedge's origin
        // starts at 1, the offset cube's at 1 - 1.5 = -0.5.
        var collider = MeshBody(name, PhysicsScene.MeshOf(points), new Vector3(0, 1f - lowest, 0), dynamic: true);
        var body = collider.GetComponent<Rigidbody>()!;
        body.UseGravity = true;

        _scene.Step(150);

        // Its lowest point sits on the ground's top (y = 0), within contact slop, upright and still.
        float bottom = points.Min(p => Vector3.Transform(p, collider.Transform.LocalToWorld).Y);
        // The bottom is taken from the mesh points moved by the object's transform, so it holds
        // even if the body has turned or its origin is far from its centre.
        Assert.InRange(bottom, -0.05f, 0.02f);
        // A dot product of 0.99 allows a lean of about 8 degrees.
        Assert.True(Vector3.Dot(collider.Transform.Up, Vector3.UnitY) > 0.99f, $"{name} tipped over");
        Vector3 settled = collider.Transform.Position;
        _scene.Step(25);
        Assert.True(Vector3.Distance(settled, collider.Transform.Position) < 0.005f, $"{name} still moving");
        Assert.True(body.IsSleeping, $"{name} rests but does not sleep");
    }

    public void Dispose() => _scene.Dispose();
}
