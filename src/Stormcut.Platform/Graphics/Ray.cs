using System.Numerics;

namespace Stormcut.Platform.Graphics;

/// <summary>A half line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        if (!(direction.LengthSquared() > 0f) || !float.IsFinite(direction.LengthSquared()))
            throw new ArgumentException($"A ray needs a finite, non-zero direction, not {direction}.", nameof(direction));
        Direction = Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }

    /// <summary>Always of unit length.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
