/*
 * Builds a box shape from the stored size on request; setting the size only marks the attached
 * body, if any, for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stormcut.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : CenteredCollider
{
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape? CreateLocalShape(out Vector3 center)
    {
        center = Center;
        // Signs are dropped, so (-1, 2, 1) becomes (1, 2, 1).
        var size = Vector3.Abs(_size);
        // One side under the minimum is enough to give no shape.
        if (size.X < ShapeMath.MinExtent || size.Y < ShapeMath.MinExtent || size.Z < ShapeMath.MinExtent) return null;
        return new BoxShape(size);
    }
}
