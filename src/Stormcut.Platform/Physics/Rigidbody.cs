using System.Numerics;
using Jitter2.Dynamics;

namespace Stormcut.Platform.Physics;

/// <summary>
/// Puts its object under physics: it moves under gravity, forces and contacts and writes its placement back
/// to the transform after every step. A kinematic body instead follows its transform and pushes dynamic
/// bodies out of its way. Colliders on this object and below it (up to another body) make its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>No bound on how fast overlapping bodies are pushed apart (beyond the engine's own limit).</summary>
    public const float UnboundedDepenetration = float.PositiveInfinity;

    [Serialized] private float _mass = 1f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private bool _isKinematic;
    [Serialized] private float _maxDepenetrationVelocity = UnboundedDepenetration;
    [Serialized] private Vector3 _centerOfMass;
    [Serialized] private bool _centerOfMassSet;
    [Serialized] private int _passThroughGroup;

    internal PhysicsBody? Body;
    private Vector3 _pendingAcceleration;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; the shape's inertia is scaled to it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            _mass = value;
            Body?.ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts. Switching to dynamic starts it at rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _pendingAcceleration = Vector3.Zero;
            Body?.SetMotionType(value ? MotionType.Kinematic : MotionType.Dynamic);
        }
    }

    /// <summary>
    /// The largest speed at which contacts push this body out of an overlap (metres per second). Contacts
    /// between two bodies use the smaller bound of the two.
    /// </summary>
    public float MaxDepenetrationVelocity
    {
        get => _maxDepenetrationVelocity;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The depenetration speed bound cannot be negative.");
            _maxDepenetrationVelocity = value;
            if (Body is not null) Body.MaxDepenetrationVelocity = value;
        }
    }

    /// <summary>
    /// Bodies that share a group other than <see cref="NoPassThroughGroup"/> pass through each other (they still
    /// touch every other body). The pair is dropped before its contacts are worked out, so crowds of such bodies
    /// cost little.
    /// </summary>
    public int PassThroughGroup
    {
        get => _passThroughGroup;
        set => _passThroughGroup = value;
    }

    /// <summary>The group of a body that touches every body.</summary>
    public const int NoPassThroughGroup = 0;

    /// <summary>World velocity in metres per second. A kinematic body moves only with its transform, so setting it there does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Engine.Velocity : _velocity;
        set
        {
            if (Body is null) _velocity = value;
            else if (Body.IsDynamic) Body.Engine.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second; like <see cref="Velocity"/>, ignored while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.Engine.AngularVelocity : _angularVelocity;
        set
        {
            if (Body is null) _angularVelocity = value;
            else if (Body.IsDynamic) Body.Engine.AngularVelocity = value;
        }
    }

    /// <summary>
    /// The centre of mass in the transform's local space. Computed from the solid colliders (volume-weighted)
    /// unless set; <see cref="ResetCenterOfMass"/> goes back to the computed one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_centerOfMassSet || Body is null) return _centerOfMass;
            Body.EnsureBuilt();
            return Transform.InverseTransformPoint(Transform.Position + Vector3.Transform(Body.CenterOfMass, Transform.Rotation));
        }
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            Body?.MarkDirty();
        }
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        _centerOfMass = Vector3.Zero;
        Body?.MarkDirty();
    }

    internal Vector3? CenterOfMassOverride => _centerOfMassSet ? _centerOfMass : null;

    /// <summary>Whether the engine has put this body to sleep (it rests until something touches or moves it).</summary>
    public bool IsSleeping => Body is { } b && !b.Engine.IsActive;

    /// <summary>
    /// Adds a force. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next
    /// physics step only; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the
    /// velocity at once. Kinematic bodies and bodies outside the world ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"Force {force} is not a finite vector.", nameof(force));
        if (Body is not { IsDynamic: true } b) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: b.Engine.Velocity = (Vector3)b.Engine.Velocity + force / _mass; break;
            case ForceMode.VelocityChange: b.Engine.Velocity = (Vector3)b.Engine.Velocity + force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    internal Vector3 TakePendingAcceleration()
    {
        var a = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        return a;
    }

    protected override void OnEnable()
    {
        var world = World.Physics;
        world.AddRigidbody(this);
        if (Body is not { } b) return;
        b.MaxDepenetrationVelocity = _maxDepenetrationVelocity;
        if (!_isKinematic)
        {
            b.Engine.Velocity = _velocity;
            b.Engine.AngularVelocity = _angularVelocity;
        }
        _velocity = _angularVelocity = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        _pendingAcceleration = Vector3.Zero;
        Body?.World.RemoveRigidbody(this);
    }
}
