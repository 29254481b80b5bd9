/*
 * Checks what ray queries report (nearest hit, distance, normal, layer filtering, owning body) and
 * that they see colliders where their transforms and shapes put them. The tests place shapes
 * through PhysicsScene or by hand and cast at once, without stepping the world, so a query has to
 * pick up pending changes by itself. Expected distances come from plain geometry: the centre's
 * distance from the ray's start, less the half extent that faces it.
 */
using System.Numerics;
using static Stormcut.Platform.Tests.Physics.PhysicsScene;

namespace Stormcut.Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    // Three unit boxes on the z axis: "near" at 5 on its own layer, "middle" at 10 and "far" at 15 on another.
    private void BuildRow()
    {
        _scene.Box("near", new Vector3(0, 0, 5), layer: "RayTestNear");
        _scene.Box("middle", new Vector3(0, 0, 10), layer: "RayTestFar");
        _scene.Box("far", new Vector3(0, 0, 15), layer: "RayTestFar");
    }

    /// <summary>
    /// Both rays travel the whole row. Asking for the far layer must skip "near" and still choose
    /// "middle" over "far": its face is at 10 - 0.5 = 9.5.
    /// </summary>
    [Theory]
    [InlineData("RayTestNear", "near", 4.5f)]
    [InlineData("RayTestFar", "middle", 9.5f)]
    public void Raycast_gives_the_nearest_collider_on_the_asked_layer(string layer, string expected, float distance)
    {
        BuildRow();

        // The direction has length 3 on purpose: the distance must still come back in world units,
        // 4.5 and not 1.5.
        bool found = Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 9999f, Layers.GetMask(layer), out var hit);

        Assert.True(found);
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, distance), hit.Point) < 1e-3f, $"hit at {hit.Point}");
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        // The boxes have no Rigidbody, so the hit names none and its transform is the collider's
        // own.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(4.4f, 0)] // stops short of the first box
    [InlineData(9999f, -1)] // a mask with no collider on it
    public void Raycast_misses_beyond_its_reach_or_off_its_layers(float maxDistance, int mask)
    {
        BuildRow();
        // The mask argument is a selector, since attributes take constants and layer bits are
        // known at run time: -1 picks an empty layer, 0 picks both layers of the row. With 0 the
        // reach alone causes the miss, 4.4 against a first face at 4.5.
        if (mask == -1) mask = 1 << Layers.Define("RayTestEmpty");
        else mask = Layers.GetMask("RayTestNear", "RayTestFar");

        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, mask, out _));
    }

    [Theory]
    [InlineData(20f, new[] { "far", "middle", "near" })]
    [InlineData(12f, new[] { "middle", "near" })]
    [InlineData(4f, new string[0])]
    public void RaycastAll_finds_every_collider_along_the_segment(float length, string[] expected)
    {
        BuildRow();
        // Lies inside the two longer rays, with its face at 6.5, so it would show up in the names
        // if the call without a mask did not leave its layer out.
        _scene.Box("ignored", new Vector3(0, 0, 7), layer: Platform.Physics.Physics.IgnoreRaycastLayerName);

        var hits = Platform.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, length);

        // Names are sorted, so expected lists must be alphabetical. A length of 12 takes in the
        // faces at 4.5 and 9.5 but not the one at 14.5.
        Assert.Equal(expected, hits.Select(h => h.Collider.Name).Order().ToArray());
        foreach (var h in hits) Assert.Equal(h.Collider.Transform.Position.Z - 0.5f, h.Distance, 3);
    }

    [Fact]
    public void A_hit_on_a_body_reports_the_body_and_its_transform()
    {
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0, 0, 5);
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var part = new GameObject("part", body.Transform);
        // Local offset 1 under a body at 5 puts the sphere's centre at z = 6; the expected 5.5 is
        // that less a radius of 0.5.
        part.Transform.LocalPosition = new Vector3(0, 0, 1);
        part.AddComponent<SphereCollider>();

        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~0, out var hit));

        Assert.Equal("part", hit.Collider.Name);
        Assert.Same(rb, hit.Rigidbody);
        // With a body above the collider, the hit's transform is the body's, while hit.Collider
        // still leads to the child.
        Assert.Same(body.Transform, hit.Transform);
        Assert.Equal(5.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_moved_by_game_code_is_found_at_its_new_place_before_any_step()
    {
        var box = _scene.Box("moving", new Vector3(0, 0, 5));
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~0, out _));

        box.Transform.Position = new Vector3(3, 0, 5);

        // A stale copy of the box at x = 0 would still be hit here.
        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~0, out _));
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, 100f, ~0, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_static_collider_follows_the_scale_of_its_transform()
    {
        var box = _scene.Box("scaled", new Vector3(0, 0, 5));
        box.Transform.LocalScale = new Vector3(1, 1, 4);

        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~0, out var hit));

        // Scale 4 makes the unit box reach 2 either side of z = 5, so its face is at 3.
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(CapsuleCollider.AxisX, 0, 8f)] // along its axis: caps included in the height of 4
    [InlineData(CapsuleCollider.AxisX, 2, 9.5f)] // across it: the radius
    [InlineData(CapsuleCollider.AxisY, 1, 8f)]
    [InlineData(CapsuleCollider.AxisZ, 2, 8f)]
    [InlineData(CapsuleCollider.AxisZ, 0, 9.5f)]
    public void A_capsule_lies_along_its_direction(int direction, int rayAxis, float expected)
    {
        var go = new GameObject("capsule");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        capsule.Direction = direction;
        var axis = rayAxis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

        // The ray starts 10 before the centre: lengthwise it meets the cap at 10 - 4 / 2 = 8,
        // crosswise the side at 10 - 0.5 = 9.5.
        Assert.True(Platform.Physics.Physics.Raycast(-10f * axis, axis, 100f, ~0, out var hit));

        Assert.Equal(expected, hit.Distance, 2);
    }

    [Fact]
    public void A_sphere_sits_at_its_centre()
    {
        var sphere = new GameObject("sphere").AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 0, 2);
        sphere.Radius = 1f;

        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 100f, ~0, out var hit));

        // The centre is 12 from the ray's start, less the radius of 1.
        Assert.Equal(11f, hit.Distance, 2);
    }

    public void Dispose() => _scene.Dispose();
}
