/*
 * Checks that colliders and bodies enter and leave the physics world along with the game objects
 * that own them, through destroying, deactivating, disabling and copying. A fresh PhysicsScene
 * supplies the world, and the tests look at it from two sides: a ray through the origin shows what
 * queries can see, and the body count shows what the engine still holds. xUnit builds a new
 * instance for each test and calls Dispose after it, so no objects carry over.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Physics;

public sealed class LifetimeTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public enum Removal { DestroyImmediate, DestroyAtFrameEnd, Deactivate, DeactivateParent, DisableCollider }

    /// <summary>
    /// The ray runs from z = -5 to z = 15 with every layer bit set, so it meets a unit box at the
    /// origin on its face at z = -0.5.
    /// </summary>
    private static bool Hit(out RaycastHit hit) =>
        Platform.Physics.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 20f, ~0, out hit);

    private void Remove(GameObject go, Collider collider, Removal how)
    {
        switch (how)
        {
            case Removal.DestroyImmediate: EngineObject.DestroyImmediate(go); break;
            // This removal is deferred, so a step has to run before the caller can see its effect.
            case Removal.DestroyAtFrameEnd: EngineObject.Destroy(go); _scene.Step(); break;
            case Removal.Deactivate: go.SetActive(false); break;
            // Needs an object that was created with a parent.
            case Removal.DeactivateParent: go.Transform.Parent!.GameObject.SetActive(false); break;
            case Removal.DisableCollider: collider.Enabled = false; break;
        }
    }

    [Theory]
    [InlineData(Removal.DestroyImmediate, false)]
    [InlineData(Removal.DestroyAtFrameEnd, false)]
    [InlineData(Removal.Deactivate, false)]
    [InlineData(Removal.DeactivateParent, false)]
    [InlineData(Removal.DisableCollider, false)]
    [InlineData(Removal.DestroyImmediate, true)]
    [InlineData(Removal.Deactivate, true)]
    [InlineData(Removal.DeactivateParent, true)]
    public void Colliders_leave_the_world_with_their_object(Removal how, bool withBody)
    {
        var parent = new GameObject("holder");
        var go = new GameObject("target", parent.Transform);
        var collider = go.AddComponent<BoxCollider>();
        if (withBody) go.AddComponent<Rigidbody>().UseGravity = false;
        Assert.True(Hit(out _));

        Remove(go, collider, how);

        // Checked before the next steps, so the removal may not wait for them; the steps that
        // follow then give a leftover reference the chance to fail.
        Assert.False(Hit(out _));
        Assert.Equal(0, _scene.PhysicsWorld.BodyCount);
        _scene.Step(2);
        Assert.Empty(_scene.World.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reactivated_object_comes_back(bool withBody)
    {
        var go = new GameObject("blinking");
        go.AddComponent<BoxCollider>();
        Rigidbody? rb = withBody ? go.AddComponent<Rigidbody>() : null;
        go.SetActive(false);
        Assert.False(Hit(out _));

        go.SetActive(true);

        Assert.True(Hit(out var hit));
        // Without a body rb is null, so the same line checks that the collider came back as a
        // static one.
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(1, _scene.PhysicsWorld.BodyCount);
    }

    [Fact]
    public void A_collider_whose_body_is_disabled_stays_as_a_static_one()
    {
        // Gravity is on so that a body still being simulated would fall during the ten steps and
        // fail the exact position check.
        var rb = _scene.DynamicBox("settled", Vector3.Zero, gravity: true);

        rb.Enabled = false;
        _scene.Step(10);

        Assert.True(Hit(out var hit));
        Assert.Null(hit.Rigidbody);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    [Fact]
    public void A_copied_body_keeps_its_settings_and_gets_its_own_engine_body()
    {
        var rb = _scene.DynamicBox("original", Vector3.Zero);
        rb.Mass = 3f;
        rb.MaxDepenetrationVelocity = 2.5f;

        var copy = GameObject.Instantiate(rb.GameObject).GetComponent<Rigidbody>()!;
        copy.Transform.Position = new Vector3(0, 0, 3);

        Assert.Equal(3f, copy.Mass);
        Assert.Equal(2.5f, copy.MaxDepenetrationVelocity);
        // New bodies have gravity on, so false here must have come from the original.
        Assert.False(copy.UseGravity);
        Assert.Equal(2, _scene.PhysicsWorld.BodyCount);
        var hits = Platform.Physics.Physics.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, 20f);
        // Sorted by id on both sides, so the test does not depend on the order of the hits.
        Assert.Equal(new[] { copy, rb }.OrderBy(r => r.InstanceId), hits.Select(h => h.Rigidbody!).OrderBy(r => r.InstanceId));
    }

    public void Dispose() => _scene.Dispose();
}
