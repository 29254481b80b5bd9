namespace Stormcut.Platform.Animation;

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments between keys (each key's out slope and the next key's
/// in slope shape the segment). Before the first key <see cref="PreWrapMode"/> applies, after the last
/// <see cref="PostWrapMode"/>. No keys evaluate to 0; one key evaluates to its value everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = Sorted(keys);
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>The keys in time order; assigning sorts a copy.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key (0 when empty).</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1); clamps outside unless the wrap modes are changed.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        Polyline((timeStart, valueStart), (timeEnd, valueEnd));

    /// <summary>Straight segments through the points: each key's slopes point at its neighbours.</summary>
    public static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var ordered = points.OrderBy(p => p.Time).ToArray();
        var keys = new Keyframe[ordered.Length];
        for (int i = 0; i < ordered.Length; i++)
        {
            float inSlope = i > 0 ? Slope(ordered[i - 1], ordered[i]) : 0f;
            float outSlope = i + 1 < ordered.Length ? Slope(ordered[i], ordered[i + 1]) : 0f;
            keys[i] = new Keyframe(ordered[i].Time, ordered[i].Value, inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b)
    {
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Flat at both ends: starts and stops smoothly.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Adds a key with flat slopes, keeping time order; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentException($"A key time must be finite, not {key.Time}.", nameof(key));
        int index = 0;
        while (index < _keys.Length && _keys[index].Time <= key.Time) index++;
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        return index;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || float.IsNaN(time)) return keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time;
        if (time < start) time = Wrap(time, start, end, PreWrapMode);
        else if (time > end) time = Wrap(time, start, end, PostWrapMode);
        return Segment(keys, time);
    }

    /// <summary>Maps a time outside [start, end] into it.</summary>
    internal static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float length = end - start;
        if (!(length > 0f) || !float.IsFinite(time)) return time < start ? start : end;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float local = (time - start) % length;
                if (local < 0f) local += length;
                return start + local;
            }
            case WrapMode.PingPong:
            {
                float local = (time - start) % (2f * length);
                if (local < 0f) local += 2f * length;
                return start + (local <= length ? local : 2f * length - local);
            }
            default:
                return time < start ? start : end;
        }
    }

    private static float Segment(Keyframe[] keys, float time)
    {
        int hi = 1;
        while (hi < keys.Length - 1 && keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (!(dt > 0f)) return time < b.Time ? a.Value : b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time < b.Time ? a.Value : b.Value;
        float s = Math.Clamp((time - a.Time) / dt, 0f, 1f);
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        foreach (var k in keys)
            if (!float.IsFinite(k.Time)) throw new ArgumentException($"A key time must be finite, not {k.Time}.", nameof(keys));
        // A stable sort keeps two keys at one time in the order given (a jump).
        return keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
    }
}
