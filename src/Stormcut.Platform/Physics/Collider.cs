using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stormcut.Platform.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it; without one it is static. It joins the physics world while enabled and active, and leaves it
/// when disabled, deactivated or destroyed. The shape follows the transform's lossy scale.
/// </summary>
public abstract class Collider : Behaviour
{
    [Serialized] private bool _isTrigger;

    internal PhysicsBody? Body;
    internal ColliderShape? Shape;

    /// <summary>A trigger is found by ray casts but never pushes nor is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>Whether the physics world holds a shape for this collider (false for empty or flat meshes, or when disabled).</summary>
    public bool HasShape
    {
        get
        {
            Body?.EnsureBuilt();
            return Shape is not null;
        }
    }

    /// <summary>The collider's shape in its own unscaled space, around <paramref name="center"/>; null when it has no volume.</summary>
    internal abstract RigidBodyShape? CreateLocalShape(out Vector3 center);

    /// <summary>Turns the local shape before it is placed at its centre (the engine's primitives have a fixed axis).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>True when data the shape was built from changed behind the collider's back (a mesh edited in place).</summary>
    internal virtual bool SourceChanged => false;

    /// <summary>Asks for the shape to be rebuilt before the next step or query.</summary>
    protected void ShapeChanged() => Body?.MarkDirty();

    protected override void OnEnable() => World.Physics.AttachCollider(this);

    protected override void OnDisable() => Body?.World.DetachCollider(this);
}
