using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stormcut.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; an uneven scale makes it an ellipsoid.</summary>
public sealed class SphereCollider : CenteredCollider
{
    [Serialized] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape? CreateLocalShape(out Vector3 center)
    {
        center = Center;
        return MathF.Abs(_radius) < ShapeMath.MinExtent ? null : new SphereShape(MathF.Abs(_radius));
    }
}
