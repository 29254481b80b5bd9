/*
 * Multiplies a small turn, scaled by frame time, onto the left of the current rotation, keeping
 * any starting tilt; Axis must not be zero.
 */
using System.Numerics;

namespace Stormcut.Desktop.Showcase;

/// <summary>Turns its object steadily about an axis.</summary>
public sealed class Spin : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 30f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), DegreesPerSecond * EulerMath.Deg2Rad * Time.DeltaTime) * Transform.LocalRotation;
}
