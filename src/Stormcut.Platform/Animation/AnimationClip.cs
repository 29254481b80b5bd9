using System.Numerics;

namespace Stormcut.Platform.Animation;

/// <summary>
/// A timed animation of bones below an animator's object: keyed local placements per bone path, looping or
/// not, and events that call named methods at their times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool looping = false)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" needs a positive length in seconds.");
        Name = name;
        Length = length;
        Looping = looping;
    }

    public string Name { get; }

    /// <summary>Seconds of one run.</summary>
    public float Length { get; }

    public bool Looping { get; set; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The track of a bone path, made on first use.</summary>
    public BoneTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        var track = new BoneTrack(path);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Keys a bone's local position through the given (time, value) points, straight between them.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys)
    {
        var t = Track(path);
        (t.PositionX, t.PositionY, t.PositionZ) = LinearAxes(keys);
        return this;
    }

    /// <summary>Keys a bone's local rotation as Euler degrees through the given points, straight between them.</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Euler)[] keys)
    {
        var t = Track(path);
        (t.RotationX, t.RotationY, t.RotationZ) = LinearAxes(keys);
        return this;
    }

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys)
    {
        var t = Track(path);
        (t.ScaleX, t.ScaleY, t.ScaleZ) = LinearAxes(keys);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (string.IsNullOrWhiteSpace(e.FunctionName))
            throw new ArgumentException($"An event of clip \"{Name}\" needs a method name.", nameof(e));
        if (!(e.Time >= 0f && e.Time <= Length))
            throw new ArgumentOutOfRangeException(nameof(e), e.Time, $"Event {e.FunctionName} of clip \"{Name}\" lies outside 0..{Length} s.");
        int i = 0;
        while (i < _events.Count && _events[i].Time <= e.Time) i++;
        _events.Insert(i, e);
        return this;
    }

    private static (AnimationCurve, AnimationCurve, AnimationCurve) LinearAxes((float Time, Vector3 Value)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("At least one key is needed.", nameof(keys));
        return (AnimationCurve.Polyline(keys.Select(k => (k.Time, k.Value.X)).ToArray()),
                AnimationCurve.Polyline(keys.Select(k => (k.Time, k.Value.Y)).ToArray()),
                AnimationCurve.Polyline(keys.Select(k => (k.Time, k.Value.Z)).ToArray()));
    }
}
