using System.Numerics;

namespace Stormcut.Platform.Physics;

/// <summary>A primitive collider placed at <see cref="Center"/> in its object's local space.</summary>
public abstract class CenteredCollider : Collider
{
    [Serialized] private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }
}
