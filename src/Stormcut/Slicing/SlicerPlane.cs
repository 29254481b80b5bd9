using System.Numerics;

namespace Stormcut.Slicing;

/// <summary>The blade of a thrown link: a plane through this object's position whose normal is its up axis.</summary>
public partial class SlicerPlane : Behaviour
{
    public Vector3 Point => Transform.Position;

    public Vector3 Normal => Vector3.Normalize(Transform.Up);

    public Vector3? CrossPoint(Vector3 point1, Vector3 point2) => CrossPoint(Point, Normal, point1, point2);

    public Vector3? PointProjection(Vector3 point) => PointProjection(Point, Normal, point);
}
