/*
 * Checks how bodies move: gravity, forces, sleep, kinematic control, centre of mass, and which
 * pairs of bodies and colliders stop each other. A test sets up bodies through PhysicsScene, runs
 * a fixed number of steps, then compares velocity and transform with values worked out from the
 * step length Dt. Several tests also cast a ray, because the engine's body and the game transform
 * are separate and must agree. Layer collision settings are static, so the scene resets them when
 * it is built and when it is disposed.
 */
using System.Numerics;
using static Stormcut.Platform.Tests.Physics.PhysicsScene;

namespace Stormcut.Platform.Tests.Physics;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because a test changes the static layer collision table.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void Gravity_is_on_by_default_and_pulls_at_the_world_rate()
    {
        var go = new GameObject("falling");
        go.Transform.Position = new Vector3(0, 10, 0);
        // Built by hand because DynamicBox sets UseGravity itself and would hide the default.
        var rb = go.AddComponent<BoxCollider>().GameObject.AddComponent<Rigidbody>();
        Assert.True(rb.UseGravity);

        _scene.Step(10);

        Assert.Equal(-9.81f * 10 * Dt, rb.Velocity.Y, 3);
        // Each step moves by the velocity after that step's gravity: 0.5 g t² plus half a step's worth.
        float fallen = 9.81f * Dt * Dt * (10 * 11 / 2f);
        // 10 * 11 / 2 = 55 is 1 + 2 + ... + 10: step n moves the body by n times g·Dt².
        Assert.Equal(10f - fallen, go.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_resting_body_falls_asleep_is_still_hit_and_wakes_for_a_force()
    {
        _scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The floor's top is at y = 0 and the box's underside starts there too, so it has nothing
        // to fall and can settle.
        var rb = _scene.DynamicBox("resting", new Vector3(0, 0.5f, 0), gravity: true);

        _scene.Step(150);
        Assert.True(rb.IsSleeping);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, 10f, ~0, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        rb.AddForce(new Vector3(0, 0, 200f));
        // The force takes effect during a step, so both the waking and the velocity are read after
        // one.
        _scene.Step();

        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.Z > 3f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void A_body_without_gravity_stays_put()
    {
        var rb = _scene.DynamicBox("floating", new Vector3(0, 10, 0));

        _scene.Step(10);

        // Exact equality holds because nothing acts on the body, so no rounding comes in.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0, 10, 0), rb.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_continuous_force_acts_over_exactly_the_next_step(float mass)
    {
        var rb = _scene.DynamicBox("pushed", Vector3.Zero);
        rb.Mass = mass;
        var force = new Vector3(500f, 0, -100f);

        rb.AddForce(force, ForceMode.Force);
        Assert.Equal(Vector3.Zero, rb.Velocity); // nothing before the step
        _scene.Step();
        var afterOne = rb.Velocity;
        _scene.Step();

        // For mass 4 the X velocity is 500 / 4 · Dt = 125 · Dt.
        var expected = force / mass * Dt;
        Assert.Equal(expected.X, afterOne.X, 3);
        Assert.Equal(expected.Z, afterOne.Z, 3);
        Assert.Equal(afterOne, rb.Velocity); // and not after it
        // The velocity is updated before the move, so both steps travel at the full new velocity;
        // an update after the move would give half this distance.
        Assert.Equal(expected.X * 2 * Dt, rb.Transform.Position.X, 3);
    }

    /// <summary>
    /// Mass is 3, so an impulse of 6 gives 6 / 3 = 2, while a velocity change ignores mass and
    /// gives 6. No step runs before the check.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void Instant_modes_change_the_velocity_at_once(ForceMode mode, float expectedX)
    {
        var rb = _scene.DynamicBox("kicked", Vector3.Zero);
        rb.Mass = 3f;

        rb.AddForce(new Vector3(6f, 0, 0), mode);

        Assert.Equal(expectedX, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_falls_once_made_dynamic()
    {
        // Gravity stays on throughout, so it is the kinematic flag alone that holds the body up.
        var rb = _scene.DynamicBox("drone", new Vector3(0, 5, 0), gravity: true);
        rb.IsKinematic = true;
        _scene.Step(5);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);

        rb.Transform.Position = new Vector3(2, 6, 0); // moved by game code
        _scene.Step(5);
        Assert.Equal(new Vector3(2, 6, 0), rb.Transform.Position);
        // The ray shows that the engine's body followed the transform to its new place.
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(2, 6, -5), Vector3.UnitZ, 10f, ~0, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        rb.AddForce(Vector3.UnitX * 100f); // ignored while kinematic
        rb.Velocity = Vector3.UnitX * 100f;
        _scene.Step();
        Assert.Equal(new Vector3(2, 6, 0), rb.Transform.Position);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(2, 6, -5), Vector3.UnitZ, 10f, ~0, out _));

        rb.IsKinematic = false;
        _scene.Step(5);

        Assert.Equal(-9.81f * 5 * Dt, rb.Velocity.Y, 3); // from rest, under gravity only
        // A force or velocity kept from the kinematic time would show up here as sideways motion.
        Assert.Equal(0f, rb.Velocity.X, 4);
        Assert.True(rb.Transform.Position.Y < 6f);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one()
    {
        // Unit boxes at -1.2 and 0 leave a gap of 0.2, so contact begins after about four moves of
        // 0.05.
        var pusher = _scene.DynamicBox("pusher", new Vector3(-1.2f, 0, 0));
        pusher.IsKinematic = true;
        var pushed = _scene.DynamicBox("pushed", Vector3.Zero);

        for (int i = 0; i < 20; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            _scene.Step();
        }

        Assert.Equal(-0.2f, pusher.Transform.Position.X, 3);
        // The pusher ends at -1.2 + 20 × 0.05 = -0.2, with its front face at 0.3. A box pushed
        // ahead without overlap would be centred near 0.8; 0.5 leaves room for some overlap.
        Assert.True(pushed.Transform.Position.X > 0.5f, $"pushed box at {pushed.Transform.Position}");
    }

    [Fact]
    public void The_centre_of_mass_comes_from_the_colliders_in_local_space()
    {
        var go = new GameObject("lopsided");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var small = go.AddComponent<BoxCollider>();
        small.Center = new Vector3(-1, 0, 0);
        var big = go.AddComponent<BoxCollider>();
        big.Center = new Vector3(1, 0, 0);
        big.Size = new Vector3(1, 1, 3); // three times the volume
        var rb = go.AddComponent<Rigidbody>();

        // Weighted by volume: (-1 × 1 + 1 × 3) / 4 = 0.5, in local units before scale.
        Assert.Equal(0.5f, rb.CenterOfMass.X, 3);
        Assert.Equal(0f, rb.CenterOfMass.Y, 3);
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 3); // 1 + 0.5 × scale 2

        rb.CenterOfMass = new Vector3(0, 1, 0);
        // The set value is local too: y = 2 + 1 × scale 2 = 4. Resetting then returns to the value
        // worked out from the colliders.
        Assert.Equal(new Vector3(1, 4, 3), rb.WorldCenterOfMass);
        rb.ResetCenterOfMass();
        Assert.Equal(0.5f, rb.CenterOfMass.X, 3);
    }

    [Fact]
    public void A_spinning_body_turns_about_its_centre_of_mass()
    {
        var go = new GameObject("spinner");
        var box = go.AddComponent<BoxCollider>();
        // Puts the centre of mass one unit from the transform's origin, so turning about the wrong
        // point would be plain to see.
        box.Center = new Vector3(1, 0, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularVelocity = new Vector3(0, MathF.PI / 2f, 0); // a quarter turn per second

        _scene.Step(50);

        var com = rb.WorldCenterOfMass;
        var origin = go.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), com) < 0.02f, $"centre of mass moved to {com}");
        Assert.Equal(1f, Vector3.Distance(origin, com), 2); // the origin circles the centre
        // After a quarter turn about (1, 0, 0) the origin is near x = 1 and one unit away along z.
        // At 80 degrees x is about 0.83, which still passes.
        Assert.True(origin.X > 0.8f && MathF.Abs(origin.Z) > 0.9f, $"origin at {origin}: not about a quarter turn round"); // damping slows it a little
        Assert.InRange(go.Transform.EulerAngles.Y, 80f, 100f);
    }

    [Fact]
    public void A_body_made_kinematic_while_moving_stops_on_its_transform()
    {
        var rb = _scene.DynamicBox("caught", Vector3.Zero);
        rb.Velocity = new Vector3(3, 0, 0);
        _scene.Step();

        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        // Had the engine's body kept its speed of 3, it would slide 15 · Dt over these steps while
        // the transform stayed put.
        _scene.Step(5);

        Assert.Equal(held, rb.Transform.Position);
        // Cast along the motion it had: the engine body must not have slid on without its transform.
        Assert.True(Platform.Physics.Physics.Raycast(held - new Vector3(5, 0, 0), Vector3.UnitX, 10f, ~0, out var hit));
        // The ray starts 5 before the held centre, less the half extent of 0.5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_trigger_is_found_by_rays_but_stops_nothing()
    {
        var trigger = _scene.Box("trigger", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        trigger.IsTrigger = true;
        var falling = _scene.DynamicBox("falling", new Vector3(0, 0.6f, 0), gravity: true);

        _scene.Step(50);

        // A solid box with its top at y = 0 would have held the falling one at about 0.5.
        Assert.True(falling.Transform.Position.Y < -1f, $"falling box at {falling.Transform.Position}");
        // Cast at x = 3 to pass clear of the falling box, which spans x from -0.5 to 0.5.
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10f, ~0, out var hit));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        Layers.Define("BodyTestPiece");
        Layers.Define("BodyTestFloor");
        Platform.Physics.Physics.SetLayerCollision("BodyTestPiece", "BodyTestFloor", false);
        var floor = _scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: "BodyTestFloor");
        var resting = _scene.DynamicBox("resting", new Vector3(-2, 0.6f, 0), gravity: true);
        var sinking = _scene.DynamicBox("sinking", new Vector3(2, 0.6f, 0), gravity: true);
        // The layer changes after the body has been created, so the filter must follow a change on
        // a live body.
        sinking.GameObject.Layer = Layers.Define("BodyTestPiece");

        _scene.Step(50);

        Assert.NotNull(floor);
        // The control: a box on a layer left alone still rests on the same floor, centred near
        // 0.5.
        Assert.InRange(resting.Transform.Position.Y, 0.4f, 0.62f);
        Assert.True(sinking.Transform.Position.Y < -1f, $"sinking box at {sinking.Transform.Position}");
        // Asked with the names swapped, since the setting applies to the pair in either order.
        Assert.False(Platform.Physics.Physics.GetLayerCollision("BodyTestFloor", "BodyTestPiece"));
    }

    /// <summary>
    /// A box falls onto another that rests on the ground: when both share a pass-through group it sinks into the
    /// one below and comes to rest on the ground beside it; otherwise the one below holds it. Neither goes
    /// through the ground, which belongs to no group.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void Bodies_of_one_pass_through_group_pass_through_each_other(int upper, int lower, bool passes)
    {
        _scene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var below = _scene.DynamicBox("below", new Vector3(0, 0.5f, 0), gravity: true);
        below.PassThroughGroup = lower;
        // The top box starts 0.2 above the lower one, whose upper face is at y = 1.
        var top = _scene.DynamicBox("top", new Vector3(0, 1.7f, 0), gravity: true);
        top.PassThroughGroup = upper;

        _scene.Step(60);

        Assert.InRange(below.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(top.Transform.Position.Y > 0.3f, $"top box at {top.Transform.Position}");
        // Held up, the top box rests near 1.5; once through, it ends near the ground at about 0.5,
        // so 1.2 tells the two apart. The (0, 0) case shows that 0 means no group and does not
        // match itself.
        Assert.Equal(passes, top.Transform.Position.Y < 1.2f);
    }

    /// <summary>
    /// Also restores the static layer collision table, so the pair switched off above does not
    /// reach later tests.
    /// </summary>
    public void Dispose() => _scene.Dispose();
}
