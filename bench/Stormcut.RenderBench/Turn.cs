/*
 * Spins its transform about the parent's Y axis by Speed degrees per second, whatever the frame
 * rate.
 */
using System.Numerics;

namespace Stormcut.RenderBench;

internal sealed class Turn : Behaviour
{
    public float Speed = 30f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * EulerMath.Deg2Rad * Time.DeltaTime) * Transform.LocalRotation;
}
