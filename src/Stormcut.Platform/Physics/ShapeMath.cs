using System.Numerics;
using Jitter2.LinearMath;

namespace Stormcut.Platform.Physics;

/// <summary>Geometry helpers shared by the colliders and the body: extents and frame maps.</summary>
internal static class ShapeMath
{
    /// <summary>Below this a box side, radius or scale counts as zero: the collider has no volume.</summary>
    public const float MinExtent = 1e-5f;

    /// <summary>The engine's column-vector matrix for the linear part of a row-vector System.Numerics matrix.</summary>
    public static JMatrix LinearPart(in Matrix4x4 m) =>
        JMatrix.FromColumns(new JVector(m.M11, m.M12, m.M13), new JVector(m.M21, m.M22, m.M23), new JVector(m.M31, m.M32, m.M33));

    /// <summary>The angular velocity (radians per second, world axes) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }
}
