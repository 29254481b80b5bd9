using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Stormcut.Platform.Physics;

/// <summary>
/// The physics of one <see cref="World"/>, over Jitter2. It is made on demand (the first read of
/// <see cref="World.Physics"/>, as the first collider or body wakes) and stepped by the world. Everything runs on the main
/// thread: each fixed step brings bodies in line with their transforms, applies gravity and the forces added
/// since the last step, steps the engine single-threaded and writes positions and rotations back.
/// Split by concern: bodies and the step here, queries in PhysicsWorld.Queries.cs, contact rules in PhysicsWorld.Contacts.cs.
/// </summary>
public sealed partial class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>No linear damping: a body keeps its speed, and a force changes it by exactly F / m · dt.</summary>
    internal const float LinearDamping = 0f;

    /// <summary>Angular damping per step: a slow settle of spinning pieces (about 5 % a second at the fixed step).</summary>
    internal const float AngularDamping = 0.001f;

    private readonly List<PhysicsBody> _bodies = new();
    private float _substepDt = World.FixedStep;

    internal PhysicsWorld()
    {
        Engine = new JWorld { Gravity = JVector.Zero };
        _engineFilter = Engine.NarrowPhaseFilter;
        Engine.NarrowPhaseFilter = new ContactRules(this);
        Engine.BroadPhaseFilter = new PairRules();
    }

    internal JWorld Engine { get; }

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Engine bodies in the world, static colliders' included (for checks and tests).</summary>
    public int BodyCount => _bodies.Count;

    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        SyncTransforms(dt);
        ApplyForces(dt);
        _substepDt = dt / Engine.SubstepCount;
        Engine.Step(dt, multiThread: false);
        KeepHeldBackBodiesAwake();
        foreach (var body in _bodies) body.AfterStep();
    }

    /// <summary>Moves every body whose transform game code moved since the last step, rebuilding changed shapes.</summary>
    public void SyncTransforms() => SyncTransforms(0f);

    private void SyncTransforms(float stepDt)
    {
        foreach (var body in _bodies) body.SyncFromTransform(stepDt);
    }

    private void ApplyForces(float dt)
    {
        foreach (var body in _bodies)
        {
            var rb = body.Owner;
            if (rb is null) continue;
            var acceleration = rb.TakePendingAcceleration();
            // A sleeping body stays asleep under gravity alone; a force wakes it.
            if (!body.IsDynamic || (!body.Engine.IsActive && acceleration == Vector3.Zero)) continue;
            if (rb.UseGravity) acceleration += Gravity;
            if (acceleration == Vector3.Zero) continue;
            if (body.Engine.IsActive)
            {
                // Written into the body's data as the engine's own force pass does: the velocity setter would
                // restart the body's sleep timer every step, so a resting body could never fall asleep.
                ref var data = ref body.Engine.Data;
                data.Velocity += (JVector)(acceleration * dt);
            }
            else body.Engine.Velocity = (Vector3)body.Engine.Velocity + acceleration * dt;
        }
    }

    // ---- membership -------------------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        var body = new PhysicsBody(this, rb.Transform, rb);
        rb.Body = body;
        _bodies.Add(body);
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.IsActiveAndEnabled || c.Body == body || OwnerOf(c) != rb) continue;
            c.Body?.World.DetachCollider(c);
            body.Add(c);
        }
        body.EnsureBuilt();
        body.SyncFromTransform(0f);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.Body = null;
        var colliders = body.Colliders.ToArray();
        foreach (var c in colliders) body.Remove(c);
        RemoveBody(body);
        // Colliders still enabled fall back to the next body up, or become static.
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && c.IsAlive) AttachCollider(c);
    }

    internal void AttachCollider(Collider c)
    {
        if (c.Body is not null) return;
        var owner = OwnerOf(c);
        if (owner?.Body is { } body)
        {
            body.Add(c);
            return;
        }
        var own = new PhysicsBody(this, c.Transform, null);
        _bodies.Add(own);
        own.Add(c);
    }

    internal void DetachCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        body.Remove(c);
        if (body.IsStatic && body.Colliders.Count == 0) RemoveBody(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        _bodies.Remove(body);
        if (body.HasEngine) Engine.Remove(body.Engine);
    }

    /// <summary>The nearest enabled body on the collider's object or above it.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var rb in t.GameObject.GetComponents<Rigidbody>())
                if (rb.IsActiveAndEnabled && rb.Body is not null) return rb;
        return null;
    }
}
