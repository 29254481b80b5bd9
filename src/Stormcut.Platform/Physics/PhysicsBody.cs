using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stormcut.Platform.Physics;

/// <summary>
/// One engine body and the colliders on it: a <see cref="Rigidbody"/>'s, or a static collider's own.
/// The body frame is the followed transform's position and rotation without scale (scale is baked into the
/// shapes); the engine body itself sits at the centre of mass, as the engine turns a body about its position.
/// A static collider's engine body is made with its first shape: a collider whose shape is still to come (a cut
/// piece waiting for its rebuilt mesh) costs the engine nothing, and often gets a rigid body before it has one.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>Two placements of a collider closer than this (per matrix entry) need no rebuild.</summary>
    private const float PlacementTolerance = 1e-4f;

    private readonly List<Collider> _colliders = new();
    private readonly List<Matrix4x4> _placements = new();
    private bool _dirty = true;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private bool _placed;

    private JBody? _engine;

    public PhysicsBody(PhysicsWorld world, Transform followed, Rigidbody? owner)
    {
        World = world;
        Transform = followed;
        Owner = owner;
        if (owner is not null) _engine = CreateEngineBody();
    }

    public PhysicsWorld World { get; }

    /// <summary>The engine body, made on first use.</summary>
    public JBody Engine => _engine ??= CreateEngineBody();

    /// <summary>Whether the engine body has been made (a static body without shapes has none yet).</summary>
    public bool HasEngine => _engine is not null;

    private JBody CreateEngineBody()
    {
        var engine = World.Engine.CreateRigidBody();
        engine.Tag = this;
        engine.AffectedByGravity = false; // gravity and forces are applied by PhysicsWorld so they act in the step they are meant for
        engine.Damping = (PhysicsWorld.LinearDamping, PhysicsWorld.AngularDamping);
        engine.MotionType = Owner is null ? MotionType.Static : Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        return engine;
    }

    public Transform Transform { get; }

    public Rigidbody? Owner { get; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Centre of mass in the body frame.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>Copied from the owner so the contact filter reads a plain field while the engine steps.</summary>
    public float MaxDepenetrationVelocity = float.PositiveInfinity;

    public bool IsStatic => Owner is null;

    public bool IsKinematic => Owner is not null && Engine.MotionType == MotionType.Kinematic;

    public bool IsDynamic => Owner is not null && Engine.MotionType == MotionType.Dynamic;

    public void MarkDirty() => _dirty = true;

    public void Add(Collider collider)
    {
        _colliders.Add(collider);
        _placements.Add(default);
        collider.Body = this;
        _dirty = true;
    }

    public void Remove(Collider collider)
    {
        int index = _colliders.IndexOf(collider);
        if (index < 0) return;
        _colliders.RemoveAt(index);
        _placements.RemoveAt(index);
        // Taken out at once, not at the next rebuild, so no query in between can still hit it.
        if (collider.Shape is { } shape && _engine is not null && shape.RigidBody == _engine) _engine.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = null;
        collider.Body = null;
        _dirty = true;
    }

    /// <summary>Rebuilds the shapes if anything they depend on changed.</summary>
    public void EnsureBuilt()
    {
        if (_dirty || PlacementsChanged()) Rebuild();
    }

    /// <summary>
    /// Brings the engine body in line with its transform. A transform moved by game code teleports static and
    /// dynamic bodies; before a step (<paramref name="stepDt"/> &gt; 0) a kinematic body is instead given the
    /// velocity that carries it there during the step, so it pushes what is in its way.
    /// </summary>
    public void SyncFromTransform(float stepDt)
    {
        EnsureBuilt();
        if (_engine is null) return; // nothing in the engine to place yet
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (_placed && position == _syncedPosition && rotation == _syncedRotation) return;
        var target = position + Vector3.Transform(CenterOfMass, rotation);
        if (_placed && stepDt > 0f && IsKinematic)
        {
            Engine.Velocity = (target - (Vector3)Engine.Position) / stepDt;
            Engine.AngularVelocity = ShapeMath.AngularVelocity(Engine.Orientation, rotation, stepDt);
        }
        else
        {
            Engine.Position = target;
            Engine.Orientation = rotation;
        }
        _syncedPosition = position;
        _syncedRotation = rotation;
        _placed = true;
    }

    /// <summary>Writes a step's result back to the transform; a kinematic body stops where its transform put it.</summary>
    public void AfterStep()
    {
        if (IsKinematic)
        {
            Engine.Velocity = JVector.Zero;
            Engine.AngularVelocity = JVector.Zero;
            return;
        }
        if (!IsDynamic || !Engine.IsActive) return;
        Quaternion rotation = Engine.Orientation;
        Transform.Rotation = rotation;
        Transform.Position = (Vector3)Engine.Position - Vector3.Transform(CenterOfMass, rotation);
        // What the transform reports after the write, so only a later change by game code counts as a move.
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
    }

    public void SetMotionType(MotionType type)
    {
        if (Engine.MotionType == type) return;
        Engine.MotionType = type;
        if (type == MotionType.Dynamic) ApplyMass();
        // The engine keeps velocities across the switch; a body made kinematic stops, so it stays on its transform.
        if (type == MotionType.Kinematic)
        {
            Engine.Velocity = JVector.Zero;
            Engine.AngularVelocity = JVector.Zero;
        }
    }

    public void ApplyMass()
    {
        if (Owner is null) return;
        float mass = Owner.Mass;
        try
        {
            if (Engine.Shapes.Count > 0) Engine.SetMassInertia(mass);
            else Engine.SetMassInertia(JSymmetricMatrix.Identity, mass);
        }
        catch (InvalidOperationException)
        {
            // A shape without usable inertia (a sliver hull): fall back to a unit-shaped inertia of the right mass.
            Engine.SetMassInertia(JSymmetricMatrix.Identity, mass);
        }
    }

    private bool PlacementsChanged()
    {
        if (_colliders.Count == 0) return false;
        var toBody = WorldToBodyFrame();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.SourceChanged || !Close(c.Transform.LocalToWorld * toBody, _placements[i])) return true;
        }
        return false;
    }

    private Matrix4x4 WorldToBodyFrame()
    {
        var frame = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(frame, out var inverse);
        return inverse;
    }

    private static bool Close(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) < PlacementTolerance && MathF.Abs(d.M12) < PlacementTolerance && MathF.Abs(d.M13) < PlacementTolerance
               && MathF.Abs(d.M21) < PlacementTolerance && MathF.Abs(d.M22) < PlacementTolerance && MathF.Abs(d.M23) < PlacementTolerance
               && MathF.Abs(d.M31) < PlacementTolerance && MathF.Abs(d.M32) < PlacementTolerance && MathF.Abs(d.M33) < PlacementTolerance
               && MathF.Abs(d.M41) < PlacementTolerance && MathF.Abs(d.M42) < PlacementTolerance && MathF.Abs(d.M43) < PlacementTolerance;
    }

    private void Rebuild()
    {
        _dirty = false;
        foreach (var c in _colliders) c.Shape = null;
        _engine?.ClearShapes(MassInertiaUpdateMode.Preserve);

        var toBody = WorldToBodyFrame();
        var shapes = new List<ColliderShape>(_colliders.Count);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var placement = c.Transform.LocalToWorld * toBody;
            _placements[i] = placement;
            var shape = BuildShape(c, placement);
            if (shape is null) continue;
            c.Shape = shape;
            shapes.Add(shape);
        }

        CenterOfMass = Owner is null ? Vector3.Zero : Owner.CenterOfMassOverride is { } local
            ? Vector3.Transform(Vector3.Transform(local, Transform.LocalToWorld) - Transform.Position, Quaternion.Inverse(Transform.Rotation))
            : MassCentre(shapes);
        foreach (var s in shapes) s.Translation = s.PlacementTranslation - CenterOfMass;
        // Placed before its shapes go in, so each shape enters the broad phase once, where it belongs, instead
        // of at the old place and then moved twice (position, then rotation).
        _placed = false; // the body's origin moved with the centre of mass: place it again
        if (shapes.Count > 0) _engine ??= CreateEngineBody();
        SyncFromTransform(0f);
        if (shapes.Count > 0) Engine.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        ApplyMass();
    }

    private static ColliderShape? BuildShape(Collider collider, in Matrix4x4 placement)
    {
        Jitter2.Collision.Shapes.RigidBodyShape? local;
        Vector3 center;
        try
        {
            local = collider.CreateLocalShape(out center);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
        if (local is null) return null;
        var shapeToBody = Matrix4x4.CreateFromQuaternion(collider.LocalShapeRotation) * placement;
        if (MathF.Abs(shapeToBody.GetDeterminant()) < ShapeMath.MinExtent * ShapeMath.MinExtent * ShapeMath.MinExtent) return null;
        JVector translation = Vector3.Transform(center, placement);
        return new ColliderShape(collider, local, translation, ShapeMath.LinearPart(shapeToBody));
    }

    /// <summary>Volume-weighted centre of the solid shapes (triggers carry no mass), in the body frame.</summary>
    private static Vector3 MassCentre(List<ColliderShape> shapes)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var s in shapes)
        {
            if (s.Owner.IsTrigger) continue;
            try
            {
                s.CalculateMassInertia(out _, out var com, out float mass);
                if (!(mass > 0f) || !float.IsFinite(mass)) continue;
                sum += (Vector3)com * mass;
                total += mass;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A shape whose volume the engine cannot measure adds nothing to the centre.
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }
}
