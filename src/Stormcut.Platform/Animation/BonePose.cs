using System.Numerics;

namespace Stormcut.Platform.Animation;

/// <summary>One bone's local placement while an animator samples and blends clips.</summary>
internal struct BonePose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    /// <summary>The rest rotation as Euler angles, for clips that key only some rotation axes.</summary>
    public Vector3 RestEuler;

    public static BonePose Blend(in BonePose a, in BonePose b, float weight) => new()
    {
        Position = Vector3.Lerp(a.Position, b.Position, weight),
        Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, weight),
        Scale = Vector3.Lerp(a.Scale, b.Scale, weight),
        RestEuler = a.RestEuler,
    };
}
