using System.Numerics;

namespace Stormcut.Platform.Animation;

/// <summary>
/// The keyed local placement of one bone of a clip, by its path below the animator's object ("Body/ArmL";
/// "" is the animator's object itself). Each axis of position, rotation (Euler degrees, applied z, x, y)
/// and scale has its own curve; an axis without a curve keeps the bone's rest value.
/// </summary>
public sealed class BoneTrack
{
    internal BoneTrack(string path) => Path = path;

    public string Path { get; }

    public AnimationCurve? PositionX, PositionY, PositionZ;
    public AnimationCurve? RotationX, RotationY, RotationZ;
    public AnimationCurve? ScaleX, ScaleY, ScaleZ;

    public bool HasPosition => PositionX is not null || PositionY is not null || PositionZ is not null;

    public bool HasRotation => RotationX is not null || RotationY is not null || RotationZ is not null;

    public bool HasScale => ScaleX is not null || ScaleY is not null || ScaleZ is not null;

    /// <summary>Writes the keyed axes at <paramref name="time"/> over a rest placement.</summary>
    internal void Sample(float time, ref BonePose pose)
    {
        if (HasPosition) pose.Position = Axes(time, PositionX, PositionY, PositionZ, pose.Position);
        if (HasRotation)
        {
            var rest = pose.RestEuler;
            pose.Rotation = EulerMath.FromEuler(Axes(time, RotationX, RotationY, RotationZ, rest));
        }
        if (HasScale) pose.Scale = Axes(time, ScaleX, ScaleY, ScaleZ, pose.Scale);
    }

    private static Vector3 Axes(float time, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, Vector3 rest) =>
        new(x?.Evaluate(time) ?? rest.X, y?.Evaluate(time) ?? rest.Y, z?.Evaluate(time) ?? rest.Z);
}
