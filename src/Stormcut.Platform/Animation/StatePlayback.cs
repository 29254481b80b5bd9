namespace Stormcut.Platform.Animation;

/// <summary>One state being played: its clip time in seconds, counting on over loops.</summary>
internal sealed class StatePlayback(AnimatorState state, float time)
{
    public AnimatorState State { get; } = state;

    public float Time { get; private set; } = time;

    public float NormalizedTime => Time / State.Length;

    /// <summary>The time within the clip to sample: wrapped for a looping clip, held at the end otherwise.</summary>
    public float ClipTime
    {
        get
        {
            float length = State.Length;
            if (State.Looping)
            {
                float t = Time % length;
                return t < 0f ? t + length : t;
            }
            return Math.Clamp(Time, 0f, length);
        }
    }

    /// <summary>Moves on by frame seconds (times the state's speed) and returns the clip time range covered.</summary>
    public (float From, float To) Advance(float seconds)
    {
        float from = Time;
        Time += seconds * State.Speed;
        return (from, Time);
    }
}
