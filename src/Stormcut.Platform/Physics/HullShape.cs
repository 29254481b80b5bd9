using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stormcut.Platform.Physics;

/// <summary>
/// A <see cref="ConvexHull"/> as a physics shape. Its support query walks uphill over the hull's edges from
/// the best of the six axis extremes, so it visits a handful of corners instead of every point, and its mass
/// properties are the hull's exact ones, worked out when the hull was built. One shape serves every collider
/// that holds the same mesh version.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private readonly int[] _axisStarts;

    public HullShape(ConvexHull hull)
    {
        Hull = hull;
        _axisStarts = ConvexHull.AxisExtremes(hull.Vertices);
    }

    public ConvexHull Hull { get; }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        // The extreme along the direction's largest component is a close start, so the walk is short.
        Vector3 a = Vector3.Abs(d);
        int start = a.X >= a.Y && a.X >= a.Z ? (d.X < 0 ? _axisStarts[0] : _axisStarts[1])
            : a.Y >= a.Z ? (d.Y < 0 ? _axisStarts[2] : _axisStarts[3])
            : d.Z < 0 ? _axisStarts[4] : _axisStarts[5];
        result = Hull.Vertices[Hull.Support(d, start)];
    }

    public override void GetCenter(out JVector point) => point = Hull.CenterOfMass;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        Matrix4x4 i = Hull.InertiaAboutOrigin;
        inertia = new JSymmetricMatrix(i.M11, i.M12, i.M13, i.M22, i.M23, i.M33);
        com = Hull.CenterOfMass;
        mass = Hull.Volume;
    }
}
