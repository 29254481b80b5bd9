using System.Numerics;

namespace Stormcut.Actors;

/// <summary>The small vector steps the actors share when they walk, aim and turn on the ground plane.</summary>
internal static class Heading
{
    /// <summary>Shorter vectors than this normalise to zero instead of blowing up.</summary>
    private const float UnitMinLength = 0.00001f;

    /// <summary>How far short of its target a walk or a shot stops.</summary>
    public const float StopShort = 2f;

    /// <summary>x divided by its length; a vector too short to have a direction gives zero.</summary>
    public static Vector3 Unit(Vector3 x)
    {
        float length = x.Length();
        return length < UnitMinLength ? Vector3.Zero : x / length;
    }

    /// <summary>Straight interpolation with the factor clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary><paramref name="dir"/> less <see cref="StopShort"/> units along itself.</summary>
    public static Vector3 Shortened(Vector3 dir) => dir - StopShort * Unit(dir);

    /// <summary>
    /// Turns <paramref name="t"/> so its forward axis points along <paramref name="forward"/>. Halfway between
    /// two opposite headings the blend has no direction; the heading is then left as it is rather than snapped.
    /// </summary>
    public static void Face(Transform t, Vector3 forward)
    {
        if (forward.LengthSquared() < UnitMinLength * UnitMinLength) return;
        t.Forward = forward;
    }

    /// <summary>The point of <paramref name="target"/> at <paramref name="self"/>'s own height.</summary>
    public static Vector3 AtOwnHeight(Transform self, Transform target)
    {
        Vector3 p = target.Position;
        return new Vector3(p.X, self.Position.Y, p.Z);
    }
}
