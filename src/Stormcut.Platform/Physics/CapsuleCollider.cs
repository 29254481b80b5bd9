using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stormcut.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the whole length, caps included, along the
/// local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z). A height below the diameter gives a sphere.
/// </summary>
public sealed class CapsuleCollider : CenteredCollider
{
    public const int AxisX = 0;
    public const int AxisY = 1;
    public const int AxisZ = 2;

    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private int _direction = AxisY;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < AxisX or > AxisZ) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along axis 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>The engine's capsule lies along y; this turns it onto the chosen axis.</summary>
    internal override Quaternion LocalShapeRotation => _direction switch
    {
        AxisX => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        AxisZ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape? CreateLocalShape(out Vector3 center)
    {
        center = Center;
        float radius = MathF.Abs(_radius);
        if (radius < ShapeMath.MinExtent) return null;
        float straight = MathF.Max(0f, MathF.Abs(_height) - 2f * radius);
        return new CapsuleShape(radius, straight);
    }
}
